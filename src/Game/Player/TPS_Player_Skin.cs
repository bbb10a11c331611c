using System.Collections;
using Sandbag.Engine;
using Sandbag.Engine.Rendering;
using Sandbag.Game.Core;
using Sandbag.Game.Core.Database;

namespace Sandbag.Game.Player;

/// <summary>One skin's colours for the figure's uniform: shirt, trousers, boots and belt.</summary>
public sealed class SkinLook
{
    public Color shirt = Color.White;
    public Color pants = Color.White;
    public Color boots = Color.White;
}

/// <summary>
/// Dresses a figure in the skin the player wears (skin ids count from 1; look s - 1 of <see cref="skins"/>):
/// every part under <see cref="meshRenderer"/> drawn in a colour of the look it wears now takes the same part's
/// colour of the new look. The first look is the figure's authored one. It follows a change of skin at once,
/// so the lobby's figure changes as the player picks.
/// </summary>
public sealed class TPS_Player_Skin : Component
{
    /// <summary>The figure whose parts are dressed; this object when none is given.</summary>
    public Transform? meshRenderer;
    public List<SkinLook> skins = new();

    /// <summary>The skin id the figure wears, or 0 before the first dressing.</summary>
    public int WornSkin { get; private set; }

    SkinLook? _worn;

    protected override void Start()
    {
        DataTrigger.RegisterValueChange(DataPath.SKIN, OnSkinChange);
        if (DataAPIController.HasInstance) ApplyCurrent();
        else StartRoutine(WaitForProfile());
    }

    // A battle opened on its own loads the profile with its director, after the figure has started.
    IEnumerator WaitForProfile()
    {
        yield return Wait.Until(() => DataAPIController.HasInstance);
        ApplyCurrent();
    }

    protected override void OnDestroy() => DataTrigger.UnRegisterValueChange(DataPath.SKIN, OnSkinChange);

    void OnSkinChange(object? value) => ApplyCurrent();

    void ApplyCurrent() => Wear(DataAPIController.HasInstance ? DataAPIController.instance.GetCurSkin() : 1);

    /// <summary>Dresses the figure in skin <paramref name="skinId"/>; an id without a look keeps the authored one.</summary>
    public void Wear(int skinId)
    {
        if (skins.Count == 0) return;
        int index = skinId - 1;
        if (index < 0 || index >= skins.Count)
        {
            World.Logger.Info($"TPS_Player_Skin: skin {skinId} has no look; the figure wears the first.");
            index = 0;
        }
        SkinLook from = _worn ?? skins[0];
        SkinLook to = skins[index];
        foreach (MeshRenderer part in (meshRenderer ?? Transform).SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (part.Color == from.shirt) part.Color = to.shirt;
            else if (part.Color == from.pants) part.Color = to.pants;
            else if (part.Color == from.boots) part.Color = to.boots;
        }
        _worn = to;
        WornSkin = index + 1;
    }
}
