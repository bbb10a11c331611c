using System.Collections;
using Sandbag.Engine;
using Sandbag.Game.Enemies;

namespace Sandbag.Game.Core;

/// <summary>
/// Trades a soldier's regular model for the detailed one when the game runs with detailed models and the
/// graphics level is not low; the shadow then waits until the soldier has settled and left any vehicle.
/// </summary>
public sealed class SoldierObjectControl : Component
{
    public const string ShadowRoutine = "SetOnShadow";

    /// <summary>How long the shadow stays off after the swap, in game seconds.</summary>
    public const float ShadowDelay = 4f;

    public SceneObject[] regObject = [];
    public SceneObject[] heightObject = [];
    public SceneObject? goShadow;
    public SoldierControl? soldierControl;

    protected override void Start()
    {
        bool detailed = World.FindFirstOfType<GameManager>()?.isConfigFPS ?? true;
        if (!detailed || GraphicsQuality.IsLow(World)) return;
        soldierControl ??= GetComponent<SoldierControl>();
        foreach (SceneObject o in regObject) o?.SetActive(false);
        foreach (SceneObject o in heightObject) o?.SetActive(true);
        StartRoutine(ShadowRoutine, SetOnShadow());
    }

    IEnumerator SetOnShadow()
    {
        goShadow?.SetActive(false);
        yield return new WaitSeconds(ShadowDelay);
        if (soldierControl is { isInHelicopter: true }) yield return new WaitWhile(() => soldierControl is { isInHelicopter: true });
        if (soldierControl is { isInTruckCar: true }) yield return new WaitWhile(() => soldierControl is { isInTruckCar: true });
        goShadow?.SetActive(true);
    }
}
