using System.Collections;
using Sandbag.Engine;

namespace Sandbag.Game.Player;

/// <summary>Destroys its object a while after it starts: a one-off effect that cleans up after itself.</summary>
public sealed class AutoDestroyObject : Component
{
    public float timeDelayDestroy = 2f;

    protected override IEnumerator? StartRoutine() => DelayDetroyObject();

    IEnumerator DelayDetroyObject()
    {
        yield return Wait.Seconds(timeDelayDestroy);
        World.Destroy(SceneObject);
    }
}
