using System.Collections;
using Sandbag.Engine;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.UI;

namespace Sandbag.Game.Core;

/// <summary>
/// A short glitch on a set of interface graphics: each row's graphic is given the effect material, and a
/// shader float follows <see cref="curve"/> on it, after the row's own delay; then the graphic gets its
/// default look back. It runs only with the glitch setting on and a device whose shaders are capable
/// enough. The interface layer of this desktop build draws no per-graphic shader (a graphic carries only an
/// effect name), so the device reports <see cref="DesktopShaderLevel"/> and the effect stays off.
/// </summary>
public sealed class ShaderValueInterpolator : Component
{
    public const string NormalizedTimeProperty = "_NormalizedTime";
    public const string CopySuffix = "(copy)";

    /// <summary>The lowest shader level the effect needs.</summary>
    public const int RequiredShaderLevel = 35;

    /// <summary>What this build's interface layer offers: below <see cref="RequiredShaderLevel"/>.</summary>
    public const int DesktopShaderLevel = 30;

    /// <summary>Rows started between one-frame pauses, so a long list spreads over frames.</summary>
    public const int RowsPerFrame = 20;

    /// <summary>One graphic to animate, its delay and its share of the effect.</summary>
    public sealed class GraphicRow
    {
        public Graphic? graphic;
        public float waitTime;
        public float intensityFactor = 1f;
    }

    /// <summary>The shader float that carries the effect.</summary>
    public string shaderValue = "";

    /// <summary>The effect's strength over time; by default up to 1 at half a second and back to 0 at one.</summary>
    public AnimationCurve curve = new(new CurveKey(0f, 0f), new CurveKey(0.5f, 1f), new CurveKey(1f, 0f));

    public float interpSpeed = 1f;
    public Material? material;
    public bool createMaterialCopy;
    public GraphicRow[] graphics = [];
    public bool setMaterialToNull = true;
    public bool isAutoStartAnim;

    /// <summary>Ids of <see cref="shaderValue"/> and of "_NormalizedTime", taken when the component is made.</summary>
    public int _shaderValueID;
    public int _shaderNormalizedTimeID;

    /// <summary>Raised once every row has been started.</summary>
    public event Action? onAnimate;

    // Stands in for a device query; tests raise it to run the effect.
    [ThreadStatic] internal static int? shaderLevelOverride;

    readonly Dictionary<Graphic, Material> _given = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<GraphicRow, Material> _rowCopies = new(ReferenceEqualityComparer.Instance);

    public static int DeviceShaderLevel => shaderLevelOverride ?? DesktopShaderLevel;

    protected override void Awake()
    {
        _shaderValueID = MaterialProperty.ToId(shaderValue);
        _shaderNormalizedTimeID = MaterialProperty.ToId(NormalizedTimeProperty);
        if (createMaterialCopy && material is not null)
        {
            Material copy = material.Clone();
            copy.Name = material.Name + CopySuffix;
            material = copy;
        }
    }

    protected override void Start()
    {
        if (isAutoStartAnim) DoAnimations();
    }

    protected override void OnDestroy()
    {
        _given.Clear();
        _rowCopies.Clear();
    }

    /// <summary>The material a graphic is drawn with while the effect holds it, else null (its default look).</summary>
    public Material? MaterialOf(Graphic graphic) => _given.GetValueOrDefault(graphic);

    /// <summary>Starts the effect, replacing a run still going.</summary>
    public void DoAnimations()
    {
        if (!GameManager.instance.isPlayGlitchUI || DeviceShaderLevel < RequiredShaderLevel) return;
        // Two runs over the same graphics would fight over their materials.
        StopAllRoutines();
        // The value's name may have been set after the component was made.
        _shaderValueID = MaterialProperty.ToId(shaderValue);
        StartRoutine(AnimateRows());
    }

    /// <summary>Stops the effect; with <see cref="setMaterialToNull"/> every graphic gets its default look back.</summary>
    public void WindowOnOnHide()
    {
        StopAllRoutines();
        if (!setMaterialToNull) return;
        foreach (GraphicRow row in graphics)
            if (row.graphic.IsAlive()) Restore(row.graphic!);
    }

    IEnumerator AnimateRows()
    {
        for (int i = 0; i < graphics.Length; i++)
        {
            StartRoutine(AnimateRow(graphics[i]));
            if (i % RowsPerFrame == 0) yield return null;
        }
        onAnimate?.Invoke();
    }

    IEnumerator AnimateRow(GraphicRow row)
    {
        if (!row.graphic.IsAlive() || !row.graphic!.SceneObject.ActiveInHierarchy || material is null) yield break;
        Graphic graphic = row.graphic;
        if (row.waitTime > 0f)
        {
            // A delayed row has a material of its own, made once and reused by later runs.
            if (!_rowCopies.TryGetValue(row, out Material? own)) _rowCopies[row] = own = material.Clone();
            Give(graphic, own);
            yield return Wait.RealSeconds(row.waitTime);
        }
        else
        {
            Give(graphic, material);
        }
        yield return AnimateCurve(row, graphic);
    }

    // Real time: a dialog shown while the game is paused must still finish its glitch.
    IEnumerator AnimateCurve(GraphicRow row, Graphic graphic)
    {
        float end = curve.LastKeyTime + row.waitTime;
        float t = 0f;
        float last = 0f;
        while (t < end)
        {
            t = MathF.Min(end, t + World.Time.UnscaledDeltaTime * interpSpeed);
            float v = curve.Evaluate(t) * row.intensityFactor;
            if (!Approximately(v, last) && MaterialOf(graphic) is { } drawn)
            {
                drawn.SetFloat(_shaderValueID, v);
                drawn.SetFloat(_shaderNormalizedTimeID, t / end * graphic.Color.A);
            }
            last = v;
            if (t < end) yield return null;
        }
        if (setMaterialToNull) Restore(graphic);
    }

    void Give(Graphic graphic, Material drawn)
    {
        _given[graphic] = drawn;
        graphic.EffectName = drawn.Name;
    }

    void Restore(Graphic graphic)
    {
        _given.Remove(graphic);
        graphic.EffectName = null;
    }

    static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
