/*
 * Supplies the types that the content tests bind JSON to, and the hosts they run in. The loader
 * matches JSON keys to member names, so renaming a member of FieldProbe, WeaponData or Waypoint
 * breaks the documents that use it. TraceProbe and NeedsSibling make the timing of component hooks
 * visible to assertions. Fixtures.Host creates a new world for each call and points its Resources
 * at a content root.
 */
using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using Sandbag.Engine.Content;
using Sandbag.Engine.Hosting;
using Sandbag.Engine.Rendering;

namespace Sandbag.Engine.Tests.Content
{
    /// <summary>
    /// Content may give a member by number, so the order counts: 0 to 2 are valid, and a broken row
    /// relies on 9 being refused.
    /// </summary>
    public enum Mood { Calm, Angry, Sleepy }

    [Flags]
    public enum Traits { None = 0, Loud = 1, Bright = 2, Slow = 4 }

    public sealed class Waypoint
    {
        public Vector3 Point;
        public float Wait;
        public Transform? Look;
    }

    /// <summary>
    /// Mixes a field and a property in a value type, so one value exercises both ways of setting a
    /// member.
    /// </summary>
    public struct Span2
    {
        public float Min;
        public float Max { get; set; }
    }

    public sealed class WeaponData
    {
        public string Name = "";
        public Mood Mood;
        public Mood Other;
        public int Damage;
        public List<float> Falloff = new();
    }

    /// <summary>One field of every kind content can fill.</summary>
    public sealed class FieldProbe : Component
    {
        public int Count;
        public float Speed;
        public double Exact;
        public string Label = "";
        public bool Flag;
        public Mood ByName;
        public Mood ByNumber;
        public Traits Both;
        public Vector2 V2;
        public Vector3 V3;
        public Vector4 V4;
        /// <summary>
        /// A default Quaternion is all zeros, which is not a rotation, so an unset Turn needs this
        /// start value.
        /// </summary>
        public Quaternion Turn = Quaternion.Identity;
        public Color Tint;
        public Color HexTint;
        public List<int> Numbers = new();
        public float[] Weights = [];
        /// <summary>
        /// Null means the document gave no value, which 0 could not express.
        /// </summary>
        public int? MaybeCount;
        public float Power { get; set; }
        public Span2 Range;
        public Waypoint? Waypoint;
        public List<Waypoint> Route = new();
        public SceneObject? Target;
        public Transform? Anchor;
        public FieldProbe? Partner;
        public MeshRenderer? Renderer;
        public List<Transform> Points = new();
        public WeaponData? Weapon;
        public string? Text;
        public Template? Prefab;
    }

    /// <summary>Records its hooks into a trace kept as a world service.</summary>
    public sealed class TraceProbe : Component
    {
        /// <summary>
        /// Read when a hook runs, so it must be set before Awake to appear in the wake entry.
        /// </summary>
        public string Label = "";

        /// <summary>
        /// Keeps one list per world, created by whichever caller comes first, so a test may fetch
        /// it before any probe exists. Worlds do not see each other's entries.
        /// </summary>
        public static List<string> TraceOf(World world)
        {
            var list = world.GetService<List<string>>();
            if (list is null) world.SetService(list = new List<string>());
            return list;
        }

        List<string> Trace => TraceOf(World);

        protected internal override void Awake() => Trace.Add(Label + ".wake");
        protected internal override void OnEnable() => Trace.Add(Label + ".enable");
        protected internal override void Start() => Trace.Add(Label + ".start");
        protected internal override void OnDisable() => Trace.Add(Label + ".disable");
        protected internal override void OnDestroy() => Trace.Add(Label + ".destroy");
    }

    /// <summary>Counts frames in a routine, to show it survives scene loads.</summary>
    public sealed class TickCounter : Component
    {
        public int Ticks;

        /// <summary>
        /// Each resume adds one to Ticks and then waits at the yield. The loop has no end of its
        /// own, so counting goes on until the routine is no longer resumed.
        /// </summary>
        protected internal override IEnumerator? StartRoutine()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }

    /// <summary>Wakes by looking for a sibling added after it, which only works inside one construction.</summary>
    public sealed class NeedsSibling : Component
    {
        public bool FoundSibling;
        /// <summary>
        /// Were Awake to run straight from AddComponent, a Sibling added afterwards would be
        /// missing and this would stay false.
        /// </summary>
        protected internal override void Awake() => FoundSibling = GetComponent<Sibling>() is not null;
    }

    public sealed class Sibling : Component { }

    /// <summary>The fixture content folder, plus hosts that load from it.</summary>
    internal static class Fixtures
    {
        public static string Root { get; } = Locate();

        /// <summary>
        /// The compiler fills in the path of this source file because the caller passes no
        /// argument. It is the fallback when the build output holds no copy of the fixtures.
        /// </summary>
        static string Locate([CallerFilePath] string source = "")
        {
            string copied = Path.Combine(AppContext.BaseDirectory, "Content", "Fixtures");
            return Directory.Exists(copied) ? copied : Path.Combine(Path.GetDirectoryName(source)!, "Fixtures");
        }

        /// <summary>
        /// A null root means the fixture folder. Strict is the default, so tests that expect bad
        /// content to be logged must pass false.
        /// </summary>
        public static (HeadlessHost Host, Resources Resources) Host(string? root = null, bool strict = true)
        {
            var host = new HeadlessHost(seed: 7);
            Resources resources = Resources.Of(host.World);
            resources.ContentRoot = root ?? Root;
            resources.Strict = strict;
            return (host, resources);
        }
    }
}

// Two components with one simple name, for the registry's ambiguity error.
namespace Sandbag.Engine.Tests.Content.Left
{
    public sealed class Twin : Component { }
}

namespace Sandbag.Engine.Tests.Content.Right
{
    public sealed class Twin : Component { }
}
