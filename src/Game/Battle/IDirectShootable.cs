namespace Sandbag.Game.Battle;

/// <summary>
/// A shootable that takes an explosive shell's shot itself, not only its blast: a big body's hit zone, a
/// boss's barrel. Ordinary hit zones feel the blast only.
/// </summary>
public interface IDirectShootable : IShootable
{
}
