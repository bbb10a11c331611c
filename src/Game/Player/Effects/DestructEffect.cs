using Sandbag.Engine;

namespace Sandbag.Game.Player;

/// <summary>Asks the engine, when it starts, to destroy its object after a delay.</summary>
public sealed class DestructEffect : Component
{
    public float timeDelay = 1f;

    protected override void Start() => World.Destroy(SceneObject, timeDelay);
}
