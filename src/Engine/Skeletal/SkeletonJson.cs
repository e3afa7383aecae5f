/*
 * Turns the JSON text of a figure into a SkeletonData that is checked while it is built. The
 * public Read parses the text and hands the tree to a new Reader, which fills one SkeletonData
 * section by section: image, regions, bones, slots, skins, events, animations. That order is fixed
 * by the code, not by the text, because later sections look up names that earlier ones have
 * registered. Small helpers fetch typed values and carry a "where" phrase down the calls, so that
 * a message can say which entry is at fault. The first problem throws, so a caller gets a whole
 * figure or none.
 */
using System.Globalization;
using System.Text.Json;
using Engine.Assets;
using Engine.Json;
using Engine.Tweens;
using Engine.UI;

namespace Engine.Skeletal;

/// <summary>
/// Reads a figure from our JSON form:
/// <code>
/// { "image": "hero.png", "regions": { "torso": [x, y, w, h], ... },
///   "bones": [ { "name": "root" }, { "name": "hip", "parent": "root", "x": 0, "y": 90, "rotation": 0, "scaleX": 1, "scaleY": 1, "length": 20 }, ... ],
///   "slots": [ { "name": "torso", "bone": "hip", "attachment": "torso", "color": "ffffffff" }, ... ],
///   "skins": [ { "name": "default", "attachments": { "torso": { "torso": { "region": "torso", "x": 0, "y": 30, "rotation": 90, "width": 40, "height": 60 } } } }, ... ],
///   "events": { "hit": { "int": 0, "float": 0, "string": "" } },
///   "animations": { "walk": { "duration": 0.8,
///       "bones": { "thigh": { "rotate": [ { "time": 0, "angle": 20, "curve": "InOutSine" }, ... ], "translate": [ { "time": 0, "x": 0, "y": 0 } ], "scale": [ { "time": 0, "x": 1, "y": 1 } ] } },
///       "slots": { "eyes": { "attachment": [ { "time": 0, "name": "eyes" } ], "color": [ { "time": 0, "color": "ffffffff", "curve": "stepped" } ] } },
///       "events": [ { "time": 0.3, "name": "hit" } ] } } }
/// </code>
/// Pixels of the sheet count from its top-left; the skeleton's y points up, angles are degrees counter-clockwise.
/// A key's curve ("linear" when absent, "stepped", or an ease of the tweens such as "InOutSine") shapes the way to
/// the next key. Bones come after their parents. Anything the figure can't use (an unknown bone, slot, region,
/// attachment or event, keys out of order, a field of the wrong kind or unknown) stops the read with a
/// <see cref="SkeletonDataException"/> that names the file and the place.
/// </summary>
public static class SkeletonJson
{
    /// <summary>
    /// These lists are what Known accepts at each level. A new field needs its name here as well as
    /// the code that reads it, or files that use it are refused.
    /// </summary>
    private static readonly string[] RootFields = ["image", "regions", "bones", "slots", "skins", "events", "animations"];
    private static readonly string[] BoneFields = ["name", "parent", "x", "y", "rotation", "scaleX", "scaleY", "length"];
    private static readonly string[] SlotFields = ["name", "bone", "attachment", "color"];
    private static readonly string[] SkinFields = ["name", "attachments"];
    private static readonly string[] AttachmentFields = ["region", "x", "y", "rotation", "width", "height", "scaleX", "scaleY", "color"];
    private static readonly string[] EventFields = ["int", "float", "string"];
    private static readonly string[] AnimationFields = ["duration", "bones", "slots", "events"];
    private static readonly string[] BoneTimelineFields = ["rotate", "translate", "scale"];
    private static readonly string[] SlotTimelineFields = ["attachment", "color"];
    private static readonly string[] RotateKeyFields = ["time", "angle", "curve"];
    private static readonly string[] VectorKeyFields = ["time", "x", "y", "curve"];
    /// <summary>
    /// Attachment keys have no curve field: one shown name gives way to the next with nothing in
    /// between, so a "curve" here is refused as unknown.
    /// </summary>
    private static readonly string[] AttachmentKeyFields = ["time", "name"];
    private static readonly string[] ColorKeyFields = ["time", "color", "curve"];
    private static readonly string[] EventKeyFields = ["time", "name", "int", "float", "string"];

    /// <summary>
    /// The figure of <paramref name="text"/>, read from the asset <paramref name="name"/> (named in every message).
    /// <paramref name="loadImage"/> gets the sheet's name as the file gives it; without it, or when it answers none,
    /// the attachments draw as plain colour.
    /// </summary>
    public static SkeletonData Read(string text, string name, Func<string, ImageData?>? loadImage = null)
    {
        JsonNode root;
        // The parser's own exception is wrapped so that callers meet one exception type for bad
        // content; its message and the exception itself are kept for the details.
        try { root = JsonNode.Parse(text); }
        catch (JsonException e) { throw new SkeletonDataException(name, $"not valid JSON ({e.Message})", e); }
        // A new reader for each call keeps regions and attachment names of one figure from leaking
        // into the next.
        return new Reader(name).Read(root, loadImage);
    }

    /// <summary>
    /// Holds what one read has gathered so far. Its section methods depend on the fields filled by
    /// those before them, so an instance serves for a single text.
    /// </summary>
    private sealed class Reader(string file)
    {
        /// <summary>
        /// Doubles as the lookup table during the read: FindBone, FindSlot and the like are asked
        /// about what has been added up to that moment, which is how duplicates and forward
        /// references are noticed.
        /// </summary>
        private readonly SkeletonData _data = new(file);
        /// <summary>
        /// Sheet rectangles by region name, in pixels. Ordinal comparison makes "Torso" and "torso"
        /// two different regions.
        /// </summary>
        private readonly Dictionary<string, UiRect> _regions = new(StringComparer.Ordinal);
        // (slot, attachment name) of every skin: what keys and setup poses may name
        private readonly HashSet<(int, string)> _attachmentNames = new();
        // one string per attachment name, so that slots tell an unchanged name by reference
        private readonly Dictionary<string, string> _names = new(StringComparer.Ordinal);
        /// <summary>
        /// Null when the file names no image, no loader was given or the loader answered none.
        /// Regions are then not checked against an image size, and attachments are set up without a
        /// texture.
        /// </summary>
        private ImageData? _texture;

        /// <summary>
        /// Reads the sections in order of dependency. Moving one up breaks its lookups: skins need
        /// slots and regions, slots need bones, and animation keys need bones, slots, events and
        /// the attachment names gathered from the skins.
        /// </summary>
        public SkeletonData Read(JsonNode root, Func<string, ImageData?>? loadImage)
        {
            var top = Object(root, "the file");
            Known(top, RootFields, "the file");
            if (top["image"] is { } image)
            {
                var imageName = String(image, "the image");
                // Only failures that mean an unreadable or unusable image are turned into a
                // SkeletonDataException; other exceptions from the loader pass through unchanged.
                try { _texture = loadImage?.Invoke(imageName); }
                catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException)
                {
                    throw Fail($"the image '{imageName}' can't be read ({e.Message})", e);
                }
                _data.Texture = _texture;
            }
            if (top["regions"] is { } regions) ReadRegions(Object(regions, "the regions"));
            // The bones are the one section a figure must have; the others are skipped when
            // absent.
            ReadBones(Array(top["bones"] ?? throw Fail("no bones"), "the bones"));
            if (top["slots"] is { } slots) ReadSlots(Array(slots, "the slots"));
            if (top["skins"] is { } skins) ReadSkins(Array(skins, "the skins"));
            // Has to wait for the skins, since slots are read first and name attachments not yet
            // seen. It also runs when the file has no skins, and then a slot with a setup
            // attachment is refused.
            CheckSetupAttachments();
            if (top["events"] is { } events) ReadEvents(Object(events, "the events"));
            if (top["animations"] is { } animations)
                foreach (var (animationName, animation) in Object(animations, "the animations"))
                    ReadAnimation(animationName, Object(animation, $"animation '{animationName}'"));
            return _data;
        }

        /// <summary>
        /// Runs after the image is loaded, so that each rectangle can be held against the sheet's
        /// size when there is one.
        /// </summary>
        private void ReadRegions(JsonObject regions)
        {
            foreach (var (name, node) in regions)
            {
                var where = $"region '{name}'";
                var array = Array(node, where);
                if (array.Count != 4) throw Fail($"{where} needs [x, y, width, height]");
                float x = Number(array[0], where), y = Number(array[1], where), w = Number(array[2], where), h = Number(array[3], where);
                if (x < 0 || y < 0 || w <= 0 || h <= 0) throw Fail($"{where} needs a position of 0 or more and a size above 0");
                // A region may touch the edge but not cross it: in an image 64 wide, x 48 with
                // width 16 ends at 64 and passes, while width 17 is refused.
                if (_texture != null && (x + w > _texture.Width || y + h > _texture.Height))
                    throw Fail($"{where} reaches outside the {_texture.Width}x{_texture.Height} image");
                _regions[name] = new UiRect(x, y, w, h);
            }
        }

        /// <summary>
        /// A bone's place in the list becomes its index, and timelines later refer to bones by that
        /// index.
        /// </summary>
        private void ReadBones(JsonArray bones)
        {
            if (bones.Count == 0) throw Fail("no bones");
            for (int i = 0; i < bones.Count; i++)
            {
                var (o, name, where) = Entry(bones, i, "bone", BoneFields, n => _data.FindBone(n) != null);
                BoneData? parent = null;
                if (o["parent"] is { IsNull: false } p)
                {
                    var parentName = String(p, where + ", parent");
                    // The bone being read is added only at the end of its turn, so neither a later
                    // bone nor the bone itself can be found here. Parents therefore have lower
                    // indices than their children, and no cycle can form.
                    parent = _data.FindBone(parentName) ?? throw Fail($"{where}: the parent '{parentName}' is not a bone declared before it");
                }
                // This check and the next leave exactly one root, at index 0.
                if (i == 0 && parent != null) throw Fail($"{where}: the first bone is the root and has no parent");
                if (i > 0 && parent == null) throw Fail($"{where} needs a parent: only the first bone is the root");
                _data.Add(new BoneData(i, name, parent)
                {
                    X = Number(o, "x", 0, where),
                    Y = Number(o, "y", 0, where),
                    Rotation = Number(o, "rotation", 0, where),
                    ScaleX = Number(o, "scaleX", 1, where),
                    ScaleY = Number(o, "scaleY", 1, where),
                    Length = Number(o, "length", 0, where),
                });
            }
        }

        /// <summary>
        /// Like bones, slots are numbered by their place in the list; skins and timelines use that
        /// number as their key.
        /// </summary>
        private void ReadSlots(JsonArray slots)
        {
            for (int i = 0; i < slots.Count; i++)
            {
                var (o, name, where) = Entry(slots, i, "slot", SlotFields, n => _data.FindSlot(n) != null);
                var boneName = RequiredString(o, "bone", where);
                var bone = _data.FindBone(boneName) ?? throw Fail($"{where}: no bone '{boneName}'");
                // An absent or null attachment leaves the slot empty in the setup pose. A given
                // name goes through Name, so that it is the same string object the skins will use.
                _data.Add(new SlotData(i, name, bone)
                {
                    Color = Color(o, "color", where),
                    AttachmentName = o["attachment"] is { IsNull: false } a ? Name(String(a, where + ", attachment")) : null,
                });
            }
        }

        /// <summary>
        /// Fills each skin and, alongside, the set of attachment names that setup poses and
        /// animation keys are checked against.
        /// </summary>
        private void ReadSkins(JsonArray skins)
        {
            for (int i = 0; i < skins.Count; i++)
            {
                var (o, name, where) = Entry(skins, i, "skin", SkinFields, n => _data.FindSkin(n) != null, " (skin names ignore case)");
                var skin = new Skin(name);
                if (o["attachments"] is { } attachments)
                {
                    foreach (var (slotName, slotNode) in Object(attachments, where))
                    {
                        var slot = _data.FindSlot(slotName) ?? throw Fail($"{where}: no slot '{slotName}'");
                        foreach (var (key, node) in Object(slotNode, $"{where}, slot '{slotName}'"))
                        {
                            var attachmentName = Name(key);
                            skin.SetAttachment(slot.Index, attachmentName, ReadAttachment(attachmentName, Object(node, $"{where}, slot '{slotName}', attachment '{key}'"),
                                $"{where}, slot '{slotName}', attachment '{key}'"));
                            // The set pools all skins: a "sword" that only one skin gives to this
                            // slot is enough for a key to name it. The slot index is part of the
                            // entry, so the same name under another slot doesn't count.
                            _attachmentNames.Add((slot.Index, attachmentName));
                        }
                    }
                }
                _data.Add(skin);
            }
        }

        /// <summary>The i-th named entry of a list: its object, its name and how messages name it; a second of a name is refused.</summary>
        private (JsonObject Object, string Name, string Where) Entry(JsonArray list, int i, string kind, string[] fields, Func<string, bool> known, string sameRule = "")
        {
            // Until the name is known, messages go by position counted from 1, such as "bone 3";
            // after that they use the name, such as "bone 'hip'". This is why the fields are
            // checked only after the name is read.
            var o = Object(list[i], $"{kind} {i + 1}");
            var name = RequiredString(o, "name", $"{kind} {i + 1}");
            var where = $"{kind} '{name}'";
            Known(o, fields, where);
            if (known(name)) throw Fail($"{where} is declared twice{sameRule}");
            return (o, name, where);
        }

        /// <summary>
        /// Builds one drawable attachment from its region's rectangle and its placement on the
        /// bone.
        /// </summary>
        private RegionAttachment ReadAttachment(string name, JsonObject o, string where)
        {
            Known(o, AttachmentFields, where);
            // The region may be left out when it has the attachment's own name: an attachment
            // "torso" without the field uses region "torso".
            var regionName = o["region"] is { } r ? String(r, where + ", region") : name;
            if (!_regions.TryGetValue(regionName, out var region)) throw Fail($"{where}: no region '{regionName}'");
            var attachment = new RegionAttachment(name, regionName) { Color = Color(o, "color", where) };
            // Width and height fall back to the region's pixel size, so a region of 40 by 60
            // pixels gives an attachment of 40 by 60 skeleton units before scaling.
            attachment.Place(Number(o, "x", 0, where), Number(o, "y", 0, where), Number(o, "rotation", 0, where),
                Number(o, "width", region.Width, where), Number(o, "height", region.Height, where),
                Number(o, "scaleX", 1, where), Number(o, "scaleY", 1, where));
            attachment.SetRegion(_texture, region);
            return attachment;
        }

        /// <summary>
        /// Compares slot and name together, so an attachment that exists only for a different slot
        /// is refused too.
        /// </summary>
        private void CheckSetupAttachments()
        {
            foreach (var slot in _data.Slots)
                if (slot.AttachmentName is { } a && !_attachmentNames.Contains((slot.Index, a)))
                    throw Fail($"slot '{slot.Name}': the attachment '{a}' is in no skin");
        }

        /// <summary>
        /// The values read here are defaults; a key in an animation may replace them one by one.
        /// </summary>
        private void ReadEvents(JsonObject events)
        {
            foreach (var (name, node) in events)
            {
                var where = $"event '{name}'";
                var o = Object(node, where);
                Known(o, EventFields, where);
                // The whole number passes through Number and a cast that drops the fraction, so
                // 2.7 becomes 2. The range limit of 1e7 lies below 2^24, so whole numbers survive
                // the step through float exactly.
                _data.Add(new SkeletonEventData(name)
                {
                    Int = (int)Number(o, "int", 0, where),
                    Float = Number(o, "float", 0, where),
                    String = o["string"] is { } s ? String(s, where + ", string") : "",
                });
            }
        }

        /// <summary>
        /// Gathers a timeline for each animated property, then the events, and works out the
        /// duration from both.
        /// </summary>
        private void ReadAnimation(string name, JsonObject o)
        {
            var where = $"animation '{name}'";
            Known(o, AnimationFields, where);
            var timelines = new List<Timeline>();
            if (o["bones"] is { } bones)
            {
                foreach (var (boneName, node) in Object(bones, where + ", bones"))
                {
                    var bone = _data.FindBone(boneName) ?? throw Fail($"{where}: no bone '{boneName}'");
                    var at = $"{where}, bone '{boneName}'";
                    var t = Object(node, at);
                    Known(t, BoneTimelineFields, at);
                    if (t["rotate"] is { } rotate)
                    {
                        var keys = Keys(rotate, at + ", rotate", RotateKeyFields, out var times, out var curves);
                        var angles = new float[keys.Count];
                        // The cast can't fail, because Keys has already checked that each entry is
                        // an object. A missing angle counts as 0.
                        for (int k = 0; k < keys.Count; k++) angles[k] = Number((JsonObject)keys[k], "angle", 0, $"{at}, rotate key {k + 1}");
                        timelines.Add(new RotateTimeline(bone.Index, times, curves, angles));
                    }
                    if (t["translate"] is { } translate)
                    {
                        // An axis left out of a key counts as 0 for translate and as 1 for scale
                        // below, so a scale key that gives only x keeps y at 1.
                        var xy = VectorKeys(translate, at + ", translate", 0, out var times, out var curves);
                        timelines.Add(new TranslateTimeline(bone.Index, times, curves, xy));
                    }
                    if (t["scale"] is { } scale)
                    {
                        var xy = VectorKeys(scale, at + ", scale", 1, out var times, out var curves);
                        timelines.Add(new ScaleTimeline(bone.Index, times, curves, xy));
                    }
                }
            }
            if (o["slots"] is { } slots)
            {
                foreach (var (slotName, node) in Object(slots, where + ", slots"))
                {
                    var slot = _data.FindSlot(slotName) ?? throw Fail($"{where}: no slot '{slotName}'");
                    var at = $"{where}, slot '{slotName}'";
                    var t = Object(node, at);
                    Known(t, SlotTimelineFields, at);
                    if (t["attachment"] is { } attachment)
                    {
                        // The curves are dropped: without a curve field they would all be linear,
                        // and the timeline takes none.
                        var keys = Keys(attachment, at + ", attachment", AttachmentKeyFields, out var times, out _);
                        var names = new string?[keys.Count];
                        for (int k = 0; k < keys.Count; k++)
                        {
                            // A key with no name, or with null, leaves null in the array in place
                            // of an attachment name.
                            if (keys[k]["name"] is not { IsNull: false } n) continue;
                            var shown = String(n, $"{at}, attachment key {k + 1}, name");
                            if (!_attachmentNames.Contains((slot.Index, shown)))
                                throw Fail($"{at}, attachment key {k + 1}: the attachment '{shown}' is in no skin of the slot");
                            // Swaps the parsed text for the shared string of that name, which
                            // slots rely on when they compare by reference.
                            names[k] = Name(shown);
                        }
                        timelines.Add(new AttachmentTimeline(_data.SlotPropertyId(slot.Index, color: false), slot.Index, times, names));
                    }
                    if (t["color"] is { } color)
                    {
                        var keys = Keys(color, at + ", color", ColorKeyFields, out var times, out var curves);
                        var colors = new UiColor[keys.Count];
                        // A key without a colour counts as opaque white rather than as the slot's
                        // setup colour.
                        for (int k = 0; k < keys.Count; k++) colors[k] = Color((JsonObject)keys[k], "color", $"{at}, color key {k + 1}");
                        timelines.Add(new ColorTimeline(_data.SlotPropertyId(slot.Index, color: true), slot.Index, times, curves, colors));
                    }
                }
            }
            var events = o["events"] is { } e ? ReadEventKeys(Array(e, where + ", events"), where + ", events") : [];
            // The duration defaults to the last key or event. With a last key at 0.6 s and an
            // event at 0.7 s it is 0.7; a given 0.8 leaves a pause of 0.1 s at the end, and a
            // given 0.65 is refused. Since this starts at 0, a negative duration is refused as
            // well, and an animation without keys lasts 0 s.
            float end = 0;
            foreach (var t in timelines) end = Math.Max(end, t.LastKeyTime);
            // The last event is also the latest, because ReadEventKeys enforces time order.
            if (events.Length > 0) end = Math.Max(end, events[^1].Time);
            float duration = end;
            if (o["duration"] is { } d)
            {
                duration = Number(d, where + ", duration");
                if (duration < end) throw Fail($"{where}: the duration {Seconds(duration)} ends before its last key at {Seconds(end)}");
            }
            _data.Add(new SkeletalAnimation(name, duration, timelines.ToArray(), events));
        }

        /// <summary>
        /// Reads the event keys apart from Keys, as their rules differ: an empty list is allowed
        /// and several events may share a time.
        /// </summary>
        private SkeletonEvent[] ReadEventKeys(JsonArray keys, string where)
        {
            var events = new SkeletonEvent[keys.Count];
            for (int k = 0; k < keys.Count; k++)
            {
                var at = $"{where} key {k + 1}";
                var key = Object(keys[k], at);
                Known(key, EventKeyFields, at);
                float time = Number(key["time"] ?? throw Fail($"{at} has no time"), at + ", time");
                if (time < 0) throw Fail($"{at} is at {Seconds(time)}, before the start");
                // Only a step back in time is refused. Two events at 0.3 s are both kept, in the
                // order of the file.
                if (k > 0 && time < events[k - 1].Time)
                    throw Fail($"{where}: key {k + 1} at {Seconds(time)} comes before key {k} at {Seconds(events[k - 1].Time)}; keys go in time order");
                var eventName = RequiredString(key, "name", at);
                var data = _data.FindEvent(eventName) ?? throw Fail($"{at}: no event '{eventName}' (events are declared under \"events\")");
                // The constructor copies the declared defaults, and the lines below overwrite just
                // the values the key gives. If "hit" declares int 5 and a key gives only float 2,
                // the event carries int 5 and float 2.
                var e = new SkeletonEvent(data, time);
                if (key["int"] is { } i) e.Int = (int)Number(i, at + ", int");
                if (key["float"] is { } f) e.Float = Number(f, at + ", float");
                if (key["string"] is { } s) e.String = String(s, at + ", string");
                events[k] = e;
            }
            return events;
        }

        /// <summary>
        /// Reads keys with an x and a y; the fallback is the value of an axis that a key leaves
        /// out.
        /// </summary>
        private float[] VectorKeys(JsonNode node, string where, float fallback, out float[] times, out int[] curves)
        {
            var keys = Keys(node, where, VectorKeyFields, out times, out curves);
            // The pairs lie flat in one array, x at 2k and y at 2k + 1: the third key (k = 2)
            // fills places 4 and 5.
            var xy = new float[keys.Count * 2];
            for (int k = 0; k < keys.Count; k++)
            {
                var key = (JsonObject)keys[k];
                xy[k * 2] = Number(key, "x", fallback, $"{where} key {k + 1}");
                xy[k * 2 + 1] = Number(key, "y", fallback, $"{where} key {k + 1}");
            }
            return xy;
        }

        /// <summary>
        /// Checks a timeline's keys and splits off what timelines share, times and curves, in
        /// arrays parallel to the returned keys. The caller then reads the values proper to its
        /// kind of key.
        /// </summary>
        private JsonArray Keys(JsonNode node, string where, string[] fields, out float[] times, out int[] curves)
        {
            var keys = Array(node, where);
            // With empty lists refused, a timeline built from the result has a first and a last
            // key.
            if (keys.Count == 0) throw Fail($"{where} has no keys");
            times = new float[keys.Count];
            curves = new int[keys.Count];
            for (int k = 0; k < keys.Count; k++)
            {
                var at = $"{where} key {k + 1}";
                var key = Object(keys[k], at);
                Known(key, fields, at);
                times[k] = Number(key["time"] ?? throw Fail($"{at} has no time"), at + ", time");
                if (times[k] < 0) throw Fail($"{at} is at {Seconds(times[k])}, before the start");
                // Times must rise strictly, so neighbouring keys have a gap above zero between
                // them. They are compared as floats, so two times that differ only beyond float
                // precision count as equal and are refused.
                if (k > 0 && times[k] <= times[k - 1])
                    throw Fail($"{where}: key {k + 1} at {Seconds(times[k])} is not after key {k} at {Seconds(times[k - 1])}; keys go in time order");
                curves[k] = Curve(key, at);
            }
            return keys;
        }

        /// <summary>
        /// Packs the curve in an int: either the value of an ease or Timeline.Stepped, which is not
        /// an ease and so is matched before the enum is tried.
        /// </summary>
        private int Curve(JsonObject key, string where)
        {
            if (key["curve"] is not { } node) return (int)Ease.Linear;
            var text = String(node, where + ", curve");
            if (string.Equals(text, "stepped", StringComparison.OrdinalIgnoreCase)) return Timeline.Stepped;
            // TryParse also accepts numbers as text, so IsDefined is needed to turn away a number
            // that no ease has. Unset is a member of the enum but not a curve a file may ask for.
            if (Enum.TryParse<Ease>(text, ignoreCase: true, out var ease) && ease != Ease.Unset && Enum.IsDefined(ease)) return (int)ease;
            throw Fail($"{where}: unknown curve '{text}' (linear, stepped, or an ease such as InOutSine)");
        }

        /// <summary>
        /// Returns the first string object seen with this content, storing the given one if it is
        /// new.
        /// </summary>
        private string Name(string name) => _names.TryGetValue(name, out var known) ? known : _names[name] = name;

        /// <summary>
        /// Makes the exception without throwing it, so that callers can write "throw Fail(...)"
        /// inside ?? and ?: expressions and the compiler knows the path ends there.
        /// </summary>
        private SkeletonDataException Fail(string problem, Exception? inner = null) => new(file, problem, inner);

        /// <summary>
        /// The invariant culture keeps the point in "0.3 s" on systems that write decimals with a
        /// comma.
        /// </summary>
        private static string Seconds(float t) => t.ToString("0.###", CultureInfo.InvariantCulture) + " s";

        private JsonObject Object(JsonNode node, string where) =>
            node as JsonObject ?? throw Fail($"{where} must be an object, not {Kind(node)}");

        private JsonArray Array(JsonNode node, string where) =>
            node as JsonArray ?? throw Fail($"{where} must be an array, not {Kind(node)}");

        private string String(JsonNode node, string where) =>
            node.TryGetString(out var s) ? s : throw Fail($"{where} must be a text, not {Kind(node)}");

        /// <summary>
        /// Refuses an absent name and an empty one with separate messages.
        /// </summary>
        private string RequiredString(JsonObject o, string key, string where)
        {
            var s = String(o[key] ?? throw Fail($"{where} has no {key}"), $"{where}, {key}");
            return s.Length > 0 ? s : throw Fail($"{where} has an empty {key}");
        }

        private float Number(JsonNode node, string where)
        {
            if (!node.TryGetDouble(out var d)) throw Fail($"{where} must be a number, not {Kind(node)}");
            // The finite test stands on its own because NaN would pass the comparison with 1e7.
            // The check comes before the cast, while the value is still a double; 1e7 itself is
            // accepted, in either sign.
            if (!double.IsFinite(d) || Math.Abs(d) > 1e7) throw Fail($"{where} is out of range ({d.ToString(CultureInfo.InvariantCulture)})");
            return (float)d;
        }

        /// <summary>
        /// The fallback covers only an absent field; one of the wrong kind or out of range still
        /// fails, with the key added to the message, as in "bone 'hip', x".
        /// </summary>
        private float Number(JsonObject o, string key, float fallback, string where) =>
            o[key] is { } node ? Number(node, $"{where}, {key}") : fallback;

        private UiColor Color(JsonObject o, string key, string where)
        {
            // White stands for an absent colour in slots, attachments and colour keys alike.
            if (o[key] is not { } node) return UiColor.White;
            var text = String(node, $"{where}, {key}");
            // "rrggbbaa" or "rrggbb"; the '#' is optional
            return text.TrimStart('#').Length is 6 or 8 && UiColor.TryParseHex(text, out var c) ? c : throw Fail($"{where}, {key}: '{text}' is not a colour such as \"ff8800ff\"");
        }

        private void Known(JsonObject o, string[] fields, string where)
        {
            // A misspelt field such as "rotaton" stops the read here instead of quietly leaving
            // the default in force. The comparison is case-sensitive. System.Array is written in
            // full because plain Array means the reader's own method.
            foreach (var key in o.Keys)
                if (System.Array.IndexOf(fields, key) < 0) throw Fail($"{where}: unknown field '{key}'");
        }

        /// <summary>
        /// Words the kind of a node for messages. Kinds not listed are called a number, so a new
        /// kind of token would need an arm of its own.
        /// </summary>
        private static string Kind(JsonNode node) => node.Kind switch
        {
            JsonTokenKind.Object => "an object",
            JsonTokenKind.Array => "an array",
            JsonTokenKind.String => "a text",
            JsonTokenKind.Null => "null",
            JsonTokenKind.Boolean => "a boolean",
            _ => "a number",
        };
    }
}
