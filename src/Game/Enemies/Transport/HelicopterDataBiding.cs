using Sandbag.Engine;
using Sandbag.Engine.Animation;

namespace Sandbag.Game.Enemies;

/// <summary>
/// The helicopter model's animator parameters: "Drop" holds it in its drop pose while its riders jump, and
/// "Dead" sends it into its fall. The flying clip plays otherwise.
/// </summary>
public sealed class HelicopterDataBiding : Component
{
    public Animator? anim;
    int key_Drop, key_Dead;

    protected override void Awake()
    {
        anim ??= GetComponent<Animator>();
        key_Drop = Animator.StringToHash("Drop");
        key_Dead = Animator.StringToHash("Dead");
    }

    public bool IsDrop { set => anim?.SetBool(key_Drop, value); }

    public void Dead() => anim?.SetTrigger(key_Dead);
}
