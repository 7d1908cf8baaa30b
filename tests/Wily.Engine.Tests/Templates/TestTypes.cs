/*
 * Supplies the components, config and small value types that template tests name in their JSON.
 * KitchenSink and PropertyProbe cover the kinds of value a template can set, as fields and as
 * properties. Counter offers an interface and methods of differing parameters, and HookProbe
 * writes its lifecycle into a static journal. Names and types of members are part of the tests,
 * since JSON keys and expected fault lines spell them out.
 */
using System.Numerics;

namespace Wily.Engine.Tests.Authoring;

/// <summary>Small components and types the template fixtures author (found by simple name, like game types).</summary>
public static class TestTypes
{
    public enum Speed { Slow, Medium, Fast }

    public interface ICountable { int Total { get; } }

    public struct Step { public float at; public string what; }

    /// <summary>
    /// Unlike Step this is a class and holds a node reference, so a list of it covers objects with
    /// links inside.
    /// </summary>
    public sealed class FarStep { public float at; public string? what; public Node? where; }

    public sealed class KitchenSink : Component
    {
        public bool flag;
        public int count;
        public float ratio;
        public double precise;
        public string label = "";
        public Speed mode;
        public Speed modeByNumber;
        public Vector2 offset;
        public Vector3 point;
        public Quaternion turn = Quaternion.Identity;
        public Color tint;
        public Color tintArray;
        public int[] numbers = Array.Empty<int>();
        public List<string> names = new();
        public Step step;
        public List<FarStep> steps = new();
        public Node? far;
        public Node? self;
        public Image? farImage;
        public Counter? counter;
        public ICountable? target;
        public Node[] targets = Array.Empty<Node>();
        public Picture? picture;
        public TextAsset? notes;
        public Template? prefab;
        public TestConfig? config;
        public EventList<int> onValue = new();
        public EventList onNothing = new();
        /// <summary>
        /// Has the same name as the JSON key that gives a component its class, as in "type":
        /// "KitchenSink".
        /// </summary>
        public string type = "";
        public int Settable { get; set; }
    }

    /// <summary>Authored through properties: the kinds set by a direct call, one left to reflection, a refusing setter, an overridable one.</summary>
    public class PropertyProbe : Component
    {
        float distance;
        public Speed Mode { get; set; }
        public float Ratio { get; set; }
        public bool Flag { get; set; }
        public int Count { get; set; }
        public Vector2 Offset { get; set; }
        public Vector3 Point { get; set; }
        public Color Tint { get; set; }
        public Quaternion Turn { get; set; } = Quaternion.Identity;
        /// <summary>
        /// Zero is accepted. NaN is refused like a negative number, because NaN &gt;= 0 is false.
        /// The exception text shows up in the fault line a test expects.
        /// </summary>
        public float Distance { get => distance; set => distance = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "a distance is not negative"); }
        public virtual int Layered { get; set; }
    }

    public sealed class TenfoldProbe : PropertyProbe
    {
        int layered;
        /// <summary>
        /// Keeps its value in its own field, so the base property stays untouched. Setting 3 stores
        /// 30, and writing back what was read would multiply again.
        /// </summary>
        public override int Layered { get => layered; set => layered = value * 10; }
    }

    /// <summary>
    /// Each method changes total by a different amount, so the sum tells which one ran: Add(5)
    /// gives 5, Bump 100, and Say("abc") 3.
    /// </summary>
    public sealed class Counter : Component, ICountable
    {
        public int total;
        public int Total => total;
        public void Add(int n) => total += n;
        public void Bump() => total += 100;
        public void Say(string words) => total += words.Length;
    }

    /// <summary>Records its hooks (with what it saw of its fields) into a shared journal.</summary>
    public sealed class HookProbe : Component
    {
        /// <summary>
        /// Static, so entries outlive a node and its runtime. Fixtures.Runtime() clears it; a test
        /// that makes its runtime in another way starts with whatever is left.
        /// </summary>
        public static readonly List<string> Journal = new();
        public string label = "";
        public Node? peer;

        /// <summary>
        /// Writes the peer's name at this moment, or "none", which shows whether the reference was
        /// already filled in when Awake ran.
        /// </summary>
        protected internal override void Awake() => Journal.Add($"{label}:awake(peer={peer?.Name ?? "none"})");
        protected internal override void OnEnable() => Journal.Add($"{label}:enable");
        protected internal override void Start() => Journal.Add($"{label}:start");
        protected internal override void OnDisable() => Journal.Add($"{label}:disable");
        protected internal override void OnDestroy() => Journal.Add($"{label}:destroy");
    }

    public sealed class TestConfig : ConfigAsset
    {
        public int levelCount;
        public string[] names = Array.Empty<string>();
        public Template? prefab;
        public TestConfig? next;
        /// <summary>
        /// The attribute lets an ordinary load drop a bad entry and keep the others; a strict load
        /// still fails on it.
        /// </summary>
        [EntriesStandAlone] public List<Step> steps = new();
    }
}
