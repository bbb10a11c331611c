using Sandbag.Engine;
using Sandbag.Engine.Input;
using Sandbag.Engine.Physics;
using Sandbag.Engine.Rendering;

namespace Sandbag.Scenarios;

/// <summary>
/// Casts a ray from the mouse through the main camera each frame: the collider under it is tinted
/// toward <see cref="HighlightColor"/> and given its colour back when the mouse leaves it; a left
/// click on the ground sends <see cref="Walker"/> there.
/// </summary>
public sealed class PlaygroundPointer : Component
{
    public PlaygroundWalker? Walker;
    public Color HighlightColor = new(1f, 0.85f, 0.2f);

    /// <summary>How far toward <see cref="HighlightColor"/> the hovered colour goes, 0..1.</summary>
    public float HighlightAmount = 0.55f;
    public int GroundLayer = 13;
    public float MaxDistance = 300f;

    MeshRenderer? _highlighted;
    Color _restColor;

    /// <summary>The collider under the mouse this frame, if any.</summary>
    public Collider? Hovered { get; private set; }

    protected override void Update()
    {
        InputSystem input = InputSystem.Of(World);
        Camera? camera = Camera.Main(World);
        if (camera is null || input.Device is null)
        {
            Hover(null);
            return;
        }
        PhysicsWorld physics = PhysicsWorld.Of(World);
        Ray ray = camera.ScreenPointToRay(input.MousePosition);
        Hover(physics.Raycast(ray.Origin, ray.Direction, out RaycastHit hit, MaxDistance) ? hit.Collider : null);

        if (input.GetMouseButtonDown(MouseButton.Left) && Walker.IsAlive()
            && physics.Raycast(ray.Origin, ray.Direction, out RaycastHit ground, MaxDistance, 1 << GroundLayer, QueryTriggers.Ignore))
            Walker!.WalkTo(ground.Point);
    }

    void Hover(Collider? collider)
    {
        Hovered = collider;
        MeshRenderer? renderer = collider is null ? null
            : collider.GetComponent<MeshRenderer>() ?? collider.GetComponentInChildren<MeshRenderer>();
        if (ReferenceEquals(renderer, _highlighted)) return;
        if (_highlighted.IsAlive()) _highlighted!.Color = _restColor;
        _highlighted = renderer;
        if (renderer is null) return;
        _restColor = renderer.Color;
        renderer.Color = Color.Lerp(_restColor, HighlightColor, HighlightAmount) with { A = _restColor.A };
    }

    protected override void OnDisable() => Hover(null);
}
