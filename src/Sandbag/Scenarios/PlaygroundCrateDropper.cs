/*
 * Builds a physics crate from code whenever the drop key goes down, or when other code calls Drop
 * directly. Each crate gets a random place, orientation and colour from the world's random source,
 * and its body joins a running list that also numbers the next crate.
 */
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Input;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Physics;
using Sandbag.Engine.Rendering;

namespace Sandbag.Scenarios;

/// <summary>Drops a fresh crate, tumbling, over the drop area each time <see cref="DropKey"/> goes down.</summary>
public sealed class PlaygroundCrateDropper : Component
{
    public Key DropKey = Key.Space;

    /// <summary>Corners of the drop area on the ground, as (x, z).</summary>
    public Vector2 AreaMin = new(-13f, -9f);
    public Vector2 AreaMax = new(-6f, -3f);
    public float DropHeight = 6f;
    public float CrateSize = 0.9f;
    public float CrateMass = 2f;
    /// <summary>
    /// May be empty; the crate then keeps the renderer's own colour.
    /// </summary>
    public Color[] Colors = [new(0.72f, 0.52f, 0.3f)];

    /// <summary>Crates dropped so far, oldest first.</summary>
    public List<Rigidbody> Dropped { get; } = new();

    protected override void Update()
    {
        if (InputSystem.Of(World).GetKeyDown(DropKey)) Drop();
    }

    public Rigidbody Drop()
    {
        RandomSource random = World.Random;
        // The area's Y components are ground z values; by default x falls in -13 to -6 and z in -9
        // to -3, at height 6.
        var position = new Vector3(random.Range(AreaMin.X, AreaMax.X), DropHeight, random.Range(AreaMin.Y, AreaMax.Y));
        using (World.BeginConstruction())
        {
            // The count is read before this crate is added, so the first is "Crate 1 (dropped)".
            SceneObject crate = World.CreateObject($"Crate {Dropped.Count + 1} (dropped)");
            crate.Transform.Position = position;
            // No spin is set; the random starting tilt is what makes it land unevenly and tumble.
            crate.Transform.Rotation = Rotations.Euler(random.Range(0f, 360f), random.Range(0f, 360f), random.Range(0f, 360f));
            crate.Transform.LocalScale = new Vector3(CrateSize);
            MeshRenderer renderer = crate.AddComponent<MeshRenderer>();
            renderer.Shape = PrimitiveShape.Box;
            if (Colors.Length > 0) renderer.Color = random.PickUniform(Colors);
            crate.AddComponent<BoxCollider>();
            Rigidbody body = crate.AddComponent<Rigidbody>();
            body.Mass = CrateMass;
            Dropped.Add(body);
            return body;
        }
    }
}
