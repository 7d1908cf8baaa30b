/*
 * Turns the parsed JSON of one skeleton file into a SkeletonAsset, throwing at the first fault in
 * its structure or values. Bones are read first, then slots, event names, clips and mixes, because
 * a later stage looks names up in what an earlier one has stored. The last step poses a temporary
 * skeleton through the clips to measure the box that the drawing culls by. A place string grows as
 * it is passed down the methods, so the small readers at the end can name the exact field. A
 * picture that can't be had is treated more mildly: it is logged, and it throws only in a strict
 * store.
 */
using System.Numerics;
using System.Text.Json;

namespace Wily.Engine;

/// <summary>
/// Reads and checks a skeleton file. Every fault is a <see cref="TemplateException"/> naming the file and the place
/// as a path of names: "skeletons/x.json: field bones[arm].parent: no bone named 'torso' before it".
/// </summary>
internal sealed class SkeletonReader
{
    readonly ContentStore store;
    readonly string file;
    /// <summary>
    /// Filled stage by stage while reading, and also the lookup table for names: ReadSlots finds
    /// bones in it, ReadClip finds bones, slots and events. It belongs to one file, so a reader
    /// serves a single Read.
    /// </summary>
    readonly SkeletonAsset asset;

    public SkeletonReader(ContentStore store, string file)
    {
        this.store = store; this.file = file;
        asset = new SkeletonAsset(file);
    }

    /// <summary>
    /// Builds the exception without throwing it. Callers can then throw in the middle of an
    /// expression, and ReadAttachment can take just the message for the log.
    /// </summary>
    TemplateException Error(string place, string detail) => new(file, null, place, detail);

    /// <summary>
    /// The JSON document must stay open during the call. The asset keeps strings and numbers taken
    /// out of it but no JsonElement, so the document can be disposed afterwards.
    /// </summary>
    public SkeletonAsset Read(JsonElement root)
    {
        // A value of another kind than a check expected (an array where a bone should be) is the file's fault too.
        try { return ReadChecked(root); }
        catch (InvalidOperationException e) { throw new TemplateException(file, null, null, "a value of the wrong kind: " + e.Message); }
    }

    SkeletonAsset ReadChecked(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new TemplateException(file, null, null, "a skeleton is a JSON object");
        // Unknown keys are refused, so a misspelt optional field such as "animation" is reported
        // instead of quietly leaving the skeleton without clips.
        Keys(root, "", "bones", "slots", "events", "mix", "mixes", "animations");
        ReadBones(Array(root, "bones", "bones", required: true));
        ReadSlots(Array(root, "slots", "slots", required: false));
        var events = new List<string>();
        foreach (var (e, i) in Array(root, "events", "events", false).Select((e, i) => (e, i)))
        {
            var name = e.ValueKind == JsonValueKind.String ? e.GetString()! : throw Error($"events[{i}]", "an event name is a string");
            if (events.Contains(name)) throw Error($"events[{i}]", $"event '{name}' is declared twice");
            events.Add(name);
        }
        // Must be set before the clips are read: ReadClip checks its event keys against this list.
        asset.EventNames = events;
        // Without "mix" the default cross-fade is 0 seconds.
        asset.DefaultMix = root.TryGetProperty("mix", out var mix) ? NonNegative(mix, "mix") : 0;
        var clips = new Dictionary<string, SkeletonClip>();
        if (root.TryGetProperty("animations", out var anims))
        {
            if (anims.ValueKind != JsonValueKind.Object) throw Error("animations", "an object of animations by name");
            foreach (var p in anims.EnumerateObject())
            {
                if (p.Name.Length == 0) throw Error("animations", "an animation needs a name");
                clips[p.Name] = ReadClip(p.Name, p.Value, $"animations[{p.Name}]");
            }
        }
        // Must be set before SampleReach, which walks the clips through the asset.
        asset.Clips = clips;
        int m = 0;
        foreach (var mx in Array(root, "mixes", "mixes", false))
        {
            var where = $"mixes[{m++}]";
            if (mx.ValueKind != JsonValueKind.Object) throw Error(where, "a mix is an object with from, to and duration");
            Keys(mx, where, "from", "to", "duration");
            var from = Str(mx, "from", where); var to = Str(mx, "to", where);
            if (!clips.ContainsKey(from)) throw Error(where + ".from", $"no animation named '{from}'");
            if (!clips.ContainsKey(to)) throw Error(where + ".to", $"no animation named '{to}'");
            if (!mx.TryGetProperty("duration", out var d)) throw Error(where + ".duration", "missing");
            // The pair is ordered. A mix of 0.2 from "walk" to "run" says nothing of "run" to
            // "walk", which still takes DefaultMix unless it has an entry too. A later entry for
            // the same pair replaces an earlier one.
            asset.Mixes[(from, to)] = NonNegative(d, where + ".duration");
        }
        // Comes last because it builds a live skeleton and plays the clips on it, which needs
        // bones, slots and clips in place.
        asset.Reach = SampleReach();
        return asset;
    }

    /// <summary>
    /// A bone's index is its place in the file, and its parent must already be in the list. The
    /// Skeleton constructor relies on both: it fetches the parent from its own array by index while
    /// filling it, and one forward pass then updates the world maps.
    /// </summary>
    void ReadBones(List<JsonElement> list)
    {
        if (list.Count == 0) throw Error("bones", "a skeleton has at least one bone");
        var bones = new List<BoneData>();
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.ValueKind != JsonValueKind.Object) throw Error($"bones[{i}]", "a bone is an object");
            var name = Str(b, "name", $"bones[{i}]");
            var where = $"bones[{name}]";
            Keys(b, where, "name", "parent", "pos", "rotation", "scale");
            if (bones.Any(x => x.Name == name)) throw Error(where + ".name", $"bone '{name}' is declared twice");
            // Stays null for the first bone alone. That bone can't name a parent, as there is none
            // before it to find, so a skeleton has exactly one root, at index 0.
            BoneData? parent = null;
            if (b.TryGetProperty("parent", out var pe) && pe.ValueKind != JsonValueKind.Null)
            {
                var pn = pe.ValueKind == JsonValueKind.String ? pe.GetString()! : throw Error(where + ".parent", "a bone name");
                // The scan of the remaining elements only picks the message: a name found there is
                // declared too late, otherwise it is unknown. It starts at the bone itself, so a
                // bone that names itself as parent gets the "before its child" text. Those later
                // elements are still unchecked, hence the tests of their kinds.
                parent = bones.FirstOrDefault(x => x.Name == pn) ?? throw Error(where + ".parent",
                    list.Skip(i).Any(x => x.ValueKind == JsonValueKind.Object && x.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String && n.GetString() == pn)
                        ? $"bone '{pn}' must be declared before its child" : $"no bone named '{pn}'");
            }
            else if (i > 0) throw Error(where + ".parent", "only the first bone is the root; name this bone's parent");
            // An omitted field gives the neutral pose: no offset, no turn, scale (1, 1). A scale
            // of zero by default would collapse the bone and its children.
            bones.Add(new BoneData(i, name, parent)
            {
                Position = Vec2(b, "pos", where, Vector2.Zero),
                Rotation = Num(b, "rotation", where, 0),
                Scale = Vec2(b, "scale", where, Vector2.One),
            });
        }
        asset.Bones = bones;
    }

    /// <summary>
    /// Needs the bones already stored in the asset. The order in the file becomes both the slot's
    /// index and the draw order, so moving a slot changes what covers what.
    /// </summary>
    void ReadSlots(List<JsonElement> list)
    {
        var slots = new List<SlotData>();
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (s.ValueKind != JsonValueKind.Object) throw Error($"slots[{i}]", "a slot is an object");
            var name = Str(s, "name", $"slots[{i}]");
            var where = $"slots[{name}]";
            Keys(s, where, "name", "bone", "color", "attachment", "attachments");
            if (slots.Any(x => x.Name == name)) throw Error(where + ".name", $"slot '{name}' is declared twice");
            var boneName = Str(s, "bone", where);
            var bone = asset.FindBone(boneName) ?? throw Error(where + ".bone", $"no bone named '{boneName}'");
            // Holds the slot's whole choice of attachments, not just the one shown at first,
            // because clips and game code can switch to another by name.
            var attachments = new Dictionary<string, AttachmentData>();
            if (s.TryGetProperty("attachments", out var ae))
            {
                if (ae.ValueKind != JsonValueKind.Object) throw Error(where + ".attachments", "an object of attachments by name");
                foreach (var p in ae.EnumerateObject()) attachments[p.Name] = ReadAttachment(p.Name, p.Value, $"{where}.attachments[{p.Name}]");
            }
            // Null means the slot starts out showing nothing, whether "attachment" is absent or
            // written as null. A name has to be one of this slot's own attachments.
            string? shown = null;
            if (s.TryGetProperty("attachment", out var se) && se.ValueKind != JsonValueKind.Null)
            {
                shown = se.ValueKind == JsonValueKind.String ? se.GetString() : throw Error(where + ".attachment", "an attachment name or null");
                if (!attachments.ContainsKey(shown!)) throw Error(where + ".attachment", $"the slot has no attachment named '{shown}'");
            }
            slots.Add(new SlotData(i, name, bone) { Color = ColorOf(s, "color", where, Color.White), Attachment = shown, Attachments = attachments });
        }
        asset.Slots = slots;
    }

    /// <summary>
    /// Reads the placement even when the picture is unusable, so the attachment still exists under
    /// its name and clips that refer to it still pass their checks.
    /// </summary>
    AttachmentData ReadAttachment(string name, JsonElement a, string where)
    {
        if (a.ValueKind != JsonValueKind.Object) throw Error(where, "an attachment is an object with a picture");
        Keys(a, where, "picture", "pos", "rotation", "scale", "size");
        var path = Str(a, "picture", where);
        Picture? picture = null;
        // The order matters: a refused path is never looked up in the store, and loading is tried
        // only when neither test finds a fault.
        string? fault = ContentStore.Refuses(path) is { } why ? $"picture path '{path}' refused: {why}"
            : !store.Exists(path) ? $"missing asset: no Picture at '{path}'" : null;
        // Decoded by the runtime that plays from this store; a store checked on its own only needs the sizes.
        if (fault == null)
            picture = Runtime.HasCurrent && Runtime.Current.Content is { } content && (content == store || store.Game == content)
                ? PictureCache.Get(Runtime.Current, store.GamePath(path)) : PictureProbe.Load(path);
        // Loading can also end in null for a path that exists; this turns that into a fault
        // handled like the others.
        if (picture == null && fault == null) fault = $"picture '{path}' can't be loaded";
        if (fault != null)
        {
            // A missing picture costs only its attachment, as everywhere; a content check refuses it.
            if (store.StrictAssets) throw Error(where + ".picture", fault);
            Log.Error(Error(where + ".picture", fault).Message);
        }
        // An authored size wins over the picture's own. With neither, the size is zero and the
        // attachment covers no area; with an authored size, a missing picture can still be hit.
        var size = Vec2(a, "size", where, picture?.Size ?? Vector2.Zero);
        // Hit tests compare the distance from the centre with half the size, so a negative size
        // could never be hit. Zero is allowed.
        if (size.X < 0 || size.Y < 0) throw Error(where + ".size", "a size is not negative");
        return new AttachmentData(name, picture, size)
        {
            Position = Vec2(a, "pos", where, Vector2.Zero),
            Rotation = Num(a, "rotation", where, 0),
            Scale = Vec2(a, "scale", where, Vector2.One),
        };
    }

    SkeletonClip ReadClip(string name, JsonElement c, string where)
    {
        if (c.ValueKind != JsonValueKind.Object) throw Error(where, "an animation is an object");
        Keys(c, where, "duration", "bones", "slots", "events");
        var clip = new SkeletonClip(name);
        // The latest key time seen so far. It is passed by reference through the timeline readers
        // and raised by the events too. Rotation keys ending at 0.8 s and an event at 1.2 s give
        // 1.2; an authored duration of 1 is then refused, one of 2 is taken, and none at all gives
        // 1.2.
        float last = 0;
        var rot = new List<(int, KeyedTimeline)>(); var tr = new List<(int, KeyedTimeline)>(); var sc = new List<(int, KeyedTimeline)>();
        var col = new List<(int, KeyedTimeline)>(); var att = new List<(int, AttachmentTimeline)>();
        if (c.TryGetProperty("bones", out var bs))
        {
            if (bs.ValueKind != JsonValueKind.Object) throw Error(where + ".bones", "an object of keys by bone name");
            foreach (var p in bs.EnumerateObject())
            {
                var bw = $"{where}.bones[{p.Name}]";
                var bone = asset.FindBone(p.Name) ?? throw Error(bw, $"no bone named '{p.Name}'");
                if (p.Value.ValueKind != JsonValueKind.Object) throw Error(bw, "an object with rotate, translate and scale keys");
                Keys(p.Value, bw, "rotate", "translate", "scale");
                // A channel without keys gets no entry, so ApplyClip leaves it as it is. The
                // number passed is the channel count: one for an angle, two for x and y.
                if (p.Value.TryGetProperty("rotate", out var k)) rot.Add((bone.Index, Keyed(k, bw + ".rotate", 1, ref last)));
                if (p.Value.TryGetProperty("translate", out k)) tr.Add((bone.Index, Keyed(k, bw + ".translate", 2, ref last)));
                if (p.Value.TryGetProperty("scale", out k)) sc.Add((bone.Index, Keyed(k, bw + ".scale", 2, ref last)));
            }
        }
        if (c.TryGetProperty("slots", out var ss))
        {
            if (ss.ValueKind != JsonValueKind.Object) throw Error(where + ".slots", "an object of keys by slot name");
            foreach (var p in ss.EnumerateObject())
            {
                var sw = $"{where}.slots[{p.Name}]";
                var slot = asset.FindSlot(p.Name) ?? throw Error(sw, $"no slot named '{p.Name}'");
                if (p.Value.ValueKind != JsonValueKind.Object) throw Error(sw, "an object with attachment and color keys");
                Keys(p.Value, sw, "attachment", "color");
                if (p.Value.TryGetProperty("color", out var k)) col.Add((slot.Index, Keyed(k, sw + ".color", 4, ref last)));
                if (p.Value.TryGetProperty("attachment", out k)) att.Add((slot.Index, Attachments(k, sw + ".attachment", slot, ref last)));
            }
        }
        var events = new List<(float, string)>();
        int e = 0;
        foreach (var ev in Array(c, "events", where + ".events", false))
        {
            var ew = $"{where}.events[{e++}]";
            if (ev.ValueKind != JsonValueKind.Object) throw Error(ew, "an event key is an object with time and name");
            Keys(ev, ew, "time", "name");
            float t = Time(ev, ew);
            var en = Str(ev, "name", ew);
            if (!asset.EventNames.Contains(en)) throw Error(ew + ".name", $"event '{en}' is not declared in the file's \"events\"");
            events.Add((t, en));
            last = Math.Max(last, t);
        }
        // Events may stand in any order in the file, unlike the keys of a timeline. The sort is
        // stable, so events at the same time keep their file order.
        clip.EventKeys = events.OrderBy(x => x.Item1).ToArray();
        clip.Duration = last;
        if (c.TryGetProperty("duration", out var de))
        {
            float d = NonNegative(de, where + ".duration");
            if (d < last) throw Error(where + ".duration", $"{d} s is shorter than its last key at {last} s");
            clip.Duration = d;
        }
        clip.Rotations = rot.ToArray(); clip.Translations = tr.ToArray(); clip.Scales = sc.ToArray();
        clip.Colors = col.ToArray(); clip.Attachments = att.ToArray();
        // The masks have one flag per bone or slot, because FadeOutUnkeyed indexes them directly
        // by bone or slot number. They need the full length even when the clip keys nothing.
        // Attachments have no mask, as a mix does not fade them.
        clip.KeysRotation = Mask(asset.Bones.Count, rot); clip.KeysTranslation = Mask(asset.Bones.Count, tr);
        clip.KeysScale = Mask(asset.Bones.Count, sc); clip.KeysColor = Mask(asset.Slots.Count, col);
        return clip;
    }

    /// <summary>
    /// Turns a sparse list into flags: entries for indices 0 and 2 with n = 4 give true, false,
    /// true, false.
    /// </summary>
    static bool[] Mask(int n, List<(int, KeyedTimeline)> keyed)
    {
        var m = new bool[n];
        foreach (var (i, _) in keyed) m[i] = true;
        return m;
    }

    /// <summary>
    /// Packs the keys into flat arrays, key by key. With two channels, key 3 has its values at 6
    /// and 7 and its curve controls at 12 to 15. The channel count must be 1, 2 or 4, since
    /// anything but 1 or 2 is read as a colour.
    /// </summary>
    KeyedTimeline Keyed(JsonElement keys, string where, int channels, ref float last)
    {
        if (keys.ValueKind != JsonValueKind.Array || keys.GetArrayLength() == 0) throw Error(where, "an array of at least one key");
        int n = keys.GetArrayLength();
        var times = new float[n]; var values = new float[n * channels]; var curves = new CurveKind[n]; var controls = new float[n * 4];
        int i = 0;
        foreach (var k in keys.EnumerateArray())
        {
            var kw = $"{where}[{i}]";
            if (k.ValueKind != JsonValueKind.Object) throw Error(kw, "a key is an object with time and value");
            Keys(k, kw, "time", "value", "curve");
            times[i] = Time(k, kw);
            // Times must rise strictly: KeyBefore bisects them, and Evaluate divides by the gap
            // between neighbours, which equal times would make zero.
            if (i > 0 && times[i] <= times[i - 1]) throw Error(kw + ".time", $"{times[i]} s does not come after the key before it ({times[i - 1]} s)");
            if (!k.TryGetProperty("value", out var v)) throw Error(kw + ".value", "missing");
            if (channels == 1) values[i] = Finite(v, kw + ".value");
            else if (channels == 2) { var p = Vec2Of(v, kw + ".value"); values[i * 2] = p.X; values[i * 2 + 1] = p.Y; }
            else
            {
                var c = ColorValue(v, kw + ".value");
                values[i * 4] = c.r; values[i * 4 + 1] = c.g; values[i * 4 + 2] = c.b; values[i * 4 + 3] = c.a;
            }
            // The slice covers this key's four controls only, so ReadCurve can count from 0.
            ReadCurve(k, kw, out curves[i], controls.AsSpan(i * 4, 4));
            i++;
        }
        // With times rising and at least one key, the final time is the greatest.
        last = Math.Max(last, times[^1]);
        return new KeyedTimeline(channels, times, values, curves, controls);
    }

    /// <summary>
    /// A key without "curve" is linear. The controls are written for a Bézier alone and stay zero
    /// otherwise. The last key's curve is checked as well, though Evaluate never uses it, having no
    /// next key to move to.
    /// </summary>
    void ReadCurve(JsonElement k, string kw, out CurveKind kind, Span<float> controls)
    {
        kind = CurveKind.Linear;
        if (!k.TryGetProperty("curve", out var c)) return;
        if (c.ValueKind == JsonValueKind.String)
        {
            kind = c.GetString() switch
            {
                "linear" => CurveKind.Linear,
                "stepped" => CurveKind.Stepped,
                var s => throw Error(kw + ".curve", $"'{s}' is not \"linear\", \"stepped\" or [x1, y1, x2, y2]"),
            };
            return;
        }
        if (c.ValueKind != JsonValueKind.Array || c.GetArrayLength() != 4) throw Error(kw + ".curve", "\"linear\", \"stepped\" or [x1, y1, x2, y2]");
        int j = 0;
        foreach (var x in c.EnumerateArray()) controls[j++] = Finite(x, kw + ".curve");
        // Indices 0 and 2 are x1 and x2; the Bézier solver needs them in 0..1 so that x grows
        // along the curve. The y values are free: [0.3, -0.5, 0.7, 1.5] passes and overshoots,
        // while [1.2, 0, 0.7, 1] is refused.
        if (controls[0] is < 0 or > 1 || controls[2] is < 0 or > 1)
            throw Error(kw + ".curve", "the control points' x (time) lie in 0..1");
        kind = CurveKind.Bezier;
    }

    /// <summary>
    /// Works like Keyed, but a key holds a name from the given slot's own attachments, and there is
    /// no curve because a picture switches at once.
    /// </summary>
    AttachmentTimeline Attachments(JsonElement keys, string where, SlotData slot, ref float last)
    {
        if (keys.ValueKind != JsonValueKind.Array || keys.GetArrayLength() == 0) throw Error(where, "an array of at least one key");
        int n = keys.GetArrayLength();
        var times = new float[n]; var names = new string?[n];
        int i = 0;
        foreach (var k in keys.EnumerateArray())
        {
            var kw = $"{where}[{i}]";
            if (k.ValueKind != JsonValueKind.Object) throw Error(kw, "a key is an object with time and name");
            Keys(k, kw, "time", "name");
            times[i] = Time(k, kw);
            // KeyAt searches these times by bisection, so they must rise here too.
            if (i > 0 && times[i] <= times[i - 1]) throw Error(kw + ".time", $"{times[i]} s does not come after the key before it ({times[i - 1]} s)");
            if (!k.TryGetProperty("name", out var v)) throw Error(kw + ".name", "missing (null shows nothing)");
            // A written null is a real key that empties the slot; leaving "name" out is an error,
            // so a forgotten name can't hide a picture.
            if (v.ValueKind == JsonValueKind.Null) names[i] = null;
            else if (v.ValueKind == JsonValueKind.String && slot.Attachments.ContainsKey(v.GetString()!)) names[i] = v.GetString();
            else throw Error(kw + ".name", $"slot '{slot.Name}' has no attachment named {v.GetRawText()}");
            i++;
        }
        last = Math.Max(last, times[^1]);
        return new AttachmentTimeline(times, names);
    }

    (Vector2, Vector2) SampleReach()
    {
        // Measures the box on a skeleton of its own. The constructor has already computed the
        // world maps, so the first AddPose below takes in the setup pose, which also covers a file
        // without clips.
        var skeleton = new Skeleton(asset);
        var box = Skeleton.Box.Empty;
        // Adds all of a slot's attachments, shown or not, since the game may switch to any of them
        // in any pose.
        void AddPose()
        {
            foreach (var s in skeleton.Slots)
                foreach (var a in s.Data.Attachments.Values) box.Add(s.AttachmentWorld(a), a.Size);
        }
        AddPose();
        foreach (var clip in asset.Clips.Values)
        {
            // Thirty steps a second, within 1 to 600. A clip of 0.5 s takes 15 steps, so 16 poses
            // with both ends. One of 0 s still takes 1 step, which keeps the division below from
            // being by zero. Beyond 20 s the steps widen: 40 s gets 15 a second.
            int samples = Math.Clamp((int)MathF.Ceiling(clip.Duration * 30), 1, 600);
            for (int i = 0; i <= samples; i++)
            {
                // ApplyClip writes only keyed channels, so without the reset a pose left by the
                // previous clip would leak into this one's box.
                skeleton.ResetPose();
                skeleton.ApplyClip(clip, clip.Duration * i / samples, 1f);
                // ApplyClip changes local poses only; the world maps must follow before the
                // attachments are measured.
                skeleton.UpdateWorldTransforms();
                AddPose();
            }
        }
        // The box is still empty only when no slot has an attachment. Its extreme start values
        // must not reach the margin arithmetic.
        if (box.IsEmpty) return (Vector2.Zero, Vector2.Zero);
        // Between samples a limb can swing a little further: a margin of a tenth keeps it from being culled early.
        var margin = (box.Max - box.Min) * 0.1f + new Vector2(4);
        // A box of 100 by 200 gets margins of 14 and 24 on each side and becomes 128 by 248. The
        // fixed 4 units leave some margin even when the box is flat.
        return (box.Min - margin, box.Max + margin);
    }

    // ---- small readers ----

    void Keys(JsonElement o, string where, params string[] allowed)
    {
        // Callers make sure the element is an object first. An empty place means the file's root,
        // where the key is reported without a leading dot.
        foreach (var p in o.EnumerateObject())
            if (System.Array.IndexOf(allowed, p.Name) < 0)
                throw Error(where.Length == 0 ? p.Name : where + "." + p.Name, $"unknown key (expected one of {string.Join(", ", allowed)})");
    }

    /// <summary>
    /// Here the place is the full path of the array, whereas Str, Num and Vec2 append the key
    /// themselves. An absent optional array reads as empty, but a written null is refused.
    /// </summary>
    List<JsonElement> Array(JsonElement o, string key, string where, bool required)
    {
        if (!o.TryGetProperty(key, out var v))
            return required ? throw Error(where, "missing") : [];
        if (v.ValueKind != JsonValueKind.Array) throw Error(where, "an array");
        return v.EnumerateArray().ToList();
    }

    string Str(JsonElement o, string key, string where)
    {
        if (!o.TryGetProperty(key, out var v)) throw Error(where + "." + key, "missing");
        if (v.ValueKind != JsonValueKind.String || v.GetString()!.Length == 0) throw Error(where + "." + key, "a non-empty string");
        return v.GetString()!;
    }

    /// <summary>
    /// The kind is tested first because TryGetSingle throws on anything but a number. The finite
    /// test refuses numbers beyond a float's range, such as 1e40, which could otherwise spread
    /// infinity through the poses.
    /// </summary>
    float Finite(JsonElement v, string where)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out var f) || !float.IsFinite(f)) throw Error(where, $"{v.GetRawText()} is not a number");
        return f;
    }

    float NonNegative(JsonElement v, string where)
    {
        float f = Finite(v, where);
        return f >= 0 ? f : throw Error(where, $"{f} is negative");
    }

    /// <summary>
    /// A key's time has no fallback, unlike the fields read by Num, and it can't lie before the
    /// clip's start at 0.
    /// </summary>
    float Time(JsonElement k, string where) =>
        k.TryGetProperty("time", out var t) ? NonNegative(t, where + ".time") : throw Error(where + ".time", "missing");

    /// <summary>
    /// The fallback serves only an absent key; a value that is present but not a number is an
    /// error, null included.
    /// </summary>
    float Num(JsonElement o, string key, string where, float fallback) =>
        o.TryGetProperty(key, out var v) ? Finite(v, where + "." + key) : fallback;

    Vector2 Vec2(JsonElement o, string key, string where, Vector2 fallback) =>
        o.TryGetProperty(key, out var v) ? Vec2Of(v, where + "." + key) : fallback;

    Vector2 Vec2Of(JsonElement v, string where)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2) throw Error(where, $"{v.GetRawText()} is not [x, y]");
        return new Vector2(Finite(v[0], where), Finite(v[1], where));
    }

    Color ColorOf(JsonElement o, string key, string where, Color fallback) =>
        o.TryGetProperty(key, out var v) ? ColorValue(v, where + "." + key) : fallback;

    /// <summary>
    /// Accepts a hex string or an array of numbers; three numbers leave the alpha at 1, so [1, 0,
    /// 0] is opaque red.
    /// </summary>
    Color ColorValue(JsonElement v, string where)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            // The parser's FormatException knows nothing of the file, so it is replaced by one
            // that names the field.
            try { return Color.FromHex(v.GetString()!); }
            catch (FormatException) { throw Error(where, $"'{v.GetString()}' is not a #RRGGBB or #RRGGBBAA colour"); }
        }
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() is 3 or 4)
        {
            var c = v.EnumerateArray().Select(x => Finite(x, where)).ToArray();
            return new Color(c[0], c[1], c[2], c.Length > 3 ? c[3] : 1f);
        }
        throw Error(where, $"{v.GetRawText()} is not a colour (\"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a])");
    }
}
