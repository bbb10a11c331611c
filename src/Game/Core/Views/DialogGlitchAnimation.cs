using Sandbag.Engine;

namespace Sandbag.Game.Core.Views;

/// <summary>
/// A dialog's fades with the glitch on its pictures as it opens, where the setting and the device allow it
/// (on this desktop build the interpolator stays off, so only the fade shows).
/// </summary>
public sealed class DialogGlitchAnimation : BaseDialogAnimation
{
    public ShaderValueInterpolator? valueInterpolator_;

    public override void OnShowDialog(Action? onDone)
    {
        base.OnShowDialog(onDone);
        if (GameManager.instance.isPlayGlitchUI) valueInterpolator_?.DoAnimations();
    }
}
