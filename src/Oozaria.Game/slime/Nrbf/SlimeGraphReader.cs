/*
 * Turns a serialized slime into a SlimeData in three stages: decode, check, map. Read has the
 * decoder build plain records, checks their number, their class names and the root, and only then
 * hands the root to a new Mapper. The Mapper walks down by member name: small readers fetch single
 * values, while Nested wraps the mapping of records that become shared objects, keeps the results
 * by record id and stops cycles and deep nesting. A fault anywhere in the walk travels up as an
 * exception to Read, which gives it the common message prefix, so no half-filled SlimeData is
 * returned.
 */
using System.Formats.Nrbf;
using System.Reflection.Metadata;
using System.Runtime.Serialization;

namespace Oozaria.Game.Nrbf;

/// <summary>
/// Reads the object graph of a slime file with the System.Formats.Nrbf decoder (made for untrusted input) and maps it
/// onto <see cref="SlimeData"/> by class and member names. Only the record's own twelve classes, an enumeration shape
/// (one Int32 member "value__") and the list shape ("_items", "_size", "_version") are accepted; no type is ever
/// taken from the data. Members an older file lacks stay zero, false or none, except the physics ones, which take a fresh slime's values. Counts, lengths and nesting are bounded.
/// </summary>
public static class SlimeGraphReader
{
    /// <summary>Most records a slime graph may hold.</summary>
    public const int MaxRecords = 50_000;
    /// <summary>Longest array of records or strings (decorations, materials, list entries).</summary>
    public const int MaxArrayLength = 4096;
    /// <summary>Longest byte array (an embedded user texture).</summary>
    public const int MaxByteArrayLength = SlimeResources.MaxUserTextureBytes;
    /// <summary>Deepest nesting of records below the root.</summary>
    public const int MaxDepth = 12;

    /// <summary>
    /// Names are compared exactly, case included. A class added to the graph must also be in the
    /// schema's list, or the check in Read rejects each file that holds it.
    /// </summary>
    static readonly FrozenSet<string> recordClasses = SlimeGraphSchema.RecordClassNames.ToFrozenSet(StringComparer.Ordinal);

    /// <summary>Reads the graph at the stream's position. Any fault of the data is a <see cref="SerializationException"/>.</summary>
    public static SlimeData Read(Stream stream)
    {
        SerializationRecord root;
        IReadOnlyDictionary<SerializationRecordId, SerializationRecord> map;
        // Caps how complex a type name may be (generic arguments, array and nested parts); a name
        // beyond 16 nodes makes Decode throw.
        var options = new PayloadOptions { TypeNameParseOptions = new TypeNameParseOptions { MaxNodes = 16 } };
        try
        {
            // The map lists the decoded records by id, including those no member read below leads
            // to. leaveOpen keeps the stream usable for the caller, who still owns it.
            root = NrbfDecoder.Decode(stream, out map, options, leaveOpen: true);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Truncated or malformed input makes the decoder throw several kinds of exception;
            // callers see one kind, with the first kept as the inner exception. Running out of
            // memory says nothing about the data, so it passes through.
            throw new SerializationException("Invalid slime data: " + ex.Message, ex);
        }

        if (map.Count > MaxRecords) throw new SerializationException("Invalid slime data: too many records (" + map.Count + ")");
        // Goes over the whole map, not just what the Mapper will visit: an unknown class rejects
        // the file even when it hangs on a member that is otherwise ignored. Arrays and strings
        // are no class records and are judged where they are read.
        foreach (var r in map.Values)
            if (r is ClassRecord c && !IsAllowedClass(c))
                throw new SerializationException("Invalid slime data: unexpected class " + c.TypeName.FullName);

        // FullName leaves out the assembly, so the library named in the file plays no part in the
        // match.
        if (root is not ClassRecord rc || rc.TypeName.FullName != "SlimeData")
            throw new SerializationException("Invalid slime data: the root is not a SlimeData but " + root.TypeName.FullName);

        try
        {
            // A Mapper serves one graph: its record ids mean nothing in another, and after a fault
            // its path and depth are not reset everywhere. The decoder's getters throw their own
            // exceptions, such as InvalidCastException for a member of another kind; the last
            // catch below converts them, while the first lets messages that already have the
            // prefix through, so it is not added twice.
            return new Mapper().SlimeData(rc);
        }
        catch (SerializationException ex) when (ex.Message.StartsWith("Invalid slime data: ", StringComparison.Ordinal)) { throw; }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            throw new SerializationException("Invalid slime data: " + ex.Message, ex);
        }
    }

    static bool IsAllowedClass(ClassRecord c)
    {
        // A known name is enough here; its members are checked one by one as the Mapper reads
        // them. Enumerations and lists are recognised by their members instead, whatever their
        // names.
        if (recordClasses.Contains(c.TypeName.FullName)) return true;
        if (c.MemberNames.Count() == 1 && c.HasMember("value__")) return true;
        return IsListShape(c);
    }

    /// <summary>
    /// Exactly these three members, in any order. StringList and DecoList ask again before reading,
    /// because passing IsAllowedClass may also mean a record class or an enumeration.
    /// </summary>
    static bool IsListShape(ClassRecord c) =>
        c.MemberNames.Count() == 3 && c.HasMember("_items") && c.HasMember("_size") && c.HasMember("_version");

    sealed class Mapper
    {
        /// <summary>
        /// Finished results by record id. Two members that refer to one record get the same object,
        /// as in the graph that was written.
        /// </summary>
        readonly Dictionary<SerializationRecordId, object> done = new();
        /// <summary>
        /// Ids of the records being mapped right now, that is, the path from the root to the
        /// current one.
        /// </summary>
        readonly HashSet<SerializationRecordId> open = new();
        /// <summary>
        /// Number of Nested calls in progress; the root is not counted. The longest chain the
        /// members below can form is 5: decoration list 1, decoration 2, its material array 3, a
        /// material 4, its byte array 5.
        /// </summary>
        int depth;

        /// <summary>
        /// Read recognises these exceptions by the start of the message, so the prefix here and the
        /// one tested there must stay equal.
        /// </summary>
        static SerializationException Bad(string message) => new("Invalid slime data: " + message);

        /// <summary>
        /// Maps a record at most once. The callback runs with the record marked as open, so
        /// whatever it maps in turn is checked against the whole path above it.
        /// </summary>
        T Nested<T>(SerializationRecord record, Func<T> map) where T : class
        {
            var id = record.Id;
            // Looked up before the cycle test, so a record shared by siblings is simply reused.
            // The cast fails when, say, an array first mapped as materials turns up again as a
            // decoration list's items.
            if (done.TryGetValue(id, out var existing))
                return existing as T ?? throw Bad("record " + record.TypeName.FullName + " is used as two kinds");
            // An id that is open but not done belongs to a record whose own mapping led back here;
            // going on would recurse without end.
            if (!open.Add(id)) throw Bad("cyclic reference at " + record.TypeName.FullName);
            if (++depth > MaxDepth) throw Bad("nesting deeper than " + MaxDepth);
            try
            {
                var result = map();
                // Stored only once the mapping is complete, so a half-filled object can't be
                // handed out to a second reference.
                done[id] = result;
                return result;
            }
            finally
            {
                // Leaving the path lets siblings start from the same depth: a hundred decorations
                // in a list are each at depth 2, not at 2 to 101.
                depth--;
                open.Remove(id);
            }
        }

        /// <summary>
        /// Gives null both for a member the file lacks and for one stored as null; callers treat
        /// the two alike. A class of another name is an error rather than a null, so a mix-up does
        /// not pass as missing data.
        /// </summary>
        static ClassRecord? ClassMember(ClassRecord owner, string member, string expected)
        {
            if (!owner.HasMember(member)) return null;
            var c = owner.GetClassRecord(member);
            if (c == null) return null;
            if (c.TypeName.FullName != expected)
                throw Bad(owner.TypeName.FullName + "." + member + " is a " + c.TypeName.FullName + ", expected " + expected);
            return c;
        }

        /// <summary>
        /// The fallback counts only when the member is absent: a stored 0 stays 0 even where a
        /// fresh slime has another value.
        /// </summary>
        static float Float(ClassRecord r, string m, float missing = 0f) => r.HasMember(m) ? r.GetSingle(m) : missing;
        static bool Bool(ClassRecord r, string m) => r.HasMember(m) && r.GetBoolean(m);
        static int Int(ClassRecord r, string m) => r.HasMember(m) ? r.GetInt32(m) : 0;
        static string? Str(ClassRecord r, string m) => r.HasMember(m) ? r.GetString(m) : null;

        /// <summary>An enumeration member: a nested record with "value__" (or a plain Int32 from other writers).</summary>
        static int EnumValue(ClassRecord owner, string member, string? expectedName)
        {
            // Absent and null both give 0, the enumeration's zero value.
            if (!owner.HasMember(member)) return 0;
            var raw = owner.GetRawValue(member);
            switch (raw)
            {
                case null: return 0;
                case int i: return i;
                case ClassRecord c:
                    // A null expectedName skips the name test, as both lightType readers do; the
                    // shape test below still applies.
                    if (expectedName != null && c.TypeName.FullName != expectedName)
                        throw Bad(owner.TypeName.FullName + "." + member + " is a " + c.TypeName.FullName + ", expected " + expectedName);
                    if (c.MemberNames.Count() != 1 || !c.HasMember("value__")) throw Bad(member + " is not an enumeration");
                    return c.GetInt32("value__");
                default: throw Bad(owner.TypeName.FullName + "." + member + " is not an enumeration");
            }
        }

        /// <summary>
        /// Color, Vector and Rotation bypass Nested: they read floats only, so they cannot recurse,
        /// and a record shared by two owners is simply read twice.
        /// </summary>
        static SerializableColor Color(ClassRecord owner, string m)
        {
            var c = ClassMember(owner, m, "SerializableColor");
            return c == null ? default : new SerializableColor(Float(c, "r"), Float(c, "g"), Float(c, "b"), Float(c, "a"));
        }

        static SerializableVector3 Vector(ClassRecord owner, string m)
        {
            var c = ClassMember(owner, m, "SerializableVector3");
            return c == null ? default : new SerializableVector3(Float(c, "x"), Float(c, "y"), Float(c, "z"));
        }

        /// <summary>
        /// A component the record lacks becomes 0, w included, whereas an identity rotation has w =
        /// 1.
        /// </summary>
        static SerializableQuaternion Rotation(ClassRecord owner, string m)
        {
            var c = ClassMember(owner, m, "SerializableQuaternion");
            return c == null ? default : new SerializableQuaternion(Float(c, "x"), Float(c, "y"), Float(c, "z"), Float(c, "w"));
        }

        byte[]? Bytes(ClassRecord owner, string m)
        {
            if (!owner.HasMember(m)) return null;
            var a = owner.GetArrayRecord(m);
            if (a == null) return null;
            if (a is not SZArrayRecord<byte> bytes) throw Bad(owner.TypeName.FullName + "." + m + " is not a byte array");
            // Tested before the array is fetched; a length equal to the limit passes.
            if (bytes.Length > MaxByteArrayLength) throw Bad(m + " holds " + bytes.Length + " bytes, more than " + MaxByteArrayLength);
            // Owners that refer to one array record receive the same byte[], so writing to it
            // through one changes the other.
            return Nested(a, () => bytes.GetArray());
        }

        /// <summary>
        /// Joins the two checks for an optional nested object: ClassMember tests the name, then
        /// Nested guards the mapping. The callback gets the record itself, so one reader such as
        /// Audio serves four members.
        /// </summary>
        T? Record<T>(ClassRecord owner, string m, string expected, Func<ClassRecord, T> map) where T : class
        {
            var c = ClassMember(owner, m, expected);
            return c == null ? null : Nested(c, () => map(c));
        }

        /// <summary>
        /// Returns the entries still as records; the callers check and map each one. The length is
        /// tested before GetArray because the format can state a long run of nulls in a few bytes,
        /// while the fetched array has a slot for each.
        /// </summary>
        SerializationRecord?[] RecordArray(ArrayRecord a, string what)
        {
            if (a is not SZArrayRecord<SerializationRecord> items) throw Bad(what + " is not an array of records");
            if (items.Length > MaxArrayLength) throw Bad(what + " holds " + items.Length + " entries, more than " + MaxArrayLength);
            return items.GetArray();
        }

        MaterialData?[]? Materials(ClassRecord owner, string m)
        {
            if (!owner.HasMember(m)) return null;
            var a = owner.GetArrayRecord(m);
            if (a == null) return null;
            // Null entries keep their places, so a material's index is the one in the file.
            // ToArray must run inside the callback: Select is lazy, and without it the entries
            // would be mapped after the array had left the open path.
            return Nested(a, () => RecordArray(a, m).Select(e => e == null || e.RecordType == SerializationRecordType.ObjectNull ? null : MaterialEntry(e)).ToArray());
        }

        /// <summary>
        /// An array of records may mix classes, so each entry's name is tested. A material also
        /// used as slimeMat1, for example, comes back as the same object.
        /// </summary>
        MaterialData MaterialEntry(SerializationRecord e)
        {
            if (e is not ClassRecord c || c.TypeName.FullName != "MaterialData") throw Bad("a material array holds a " + e.TypeName.FullName);
            return Nested(c, () => Material(c));
        }

        /// <summary>
        /// Reads the list's inner form: _items is the backing array with spare room, _size the
        /// number in use. With 4 items and _size 3, the result holds the first 3. An absent or null
        /// list gives null, which stays distinct from an empty one.
        /// </summary>
        List<string?>? StringList(ClassRecord owner, string m)
        {
            if (!owner.HasMember(m)) return null;
            var list = owner.GetClassRecord(m);
            if (list == null) return null;
            if (!IsListShape(list)) throw Bad(owner.TypeName.FullName + "." + m + " is not a list");
            return Nested(list, () =>
            {
                var a = list.GetArrayRecord("_items");
                if (a == null) return new List<string?>();
                if (a is not SZArrayRecord<string> strings) throw Bad(m + " is not a list of strings");
                // The limit applies to the backing array, spare slots included, not to _size.
                if (strings.Length > MaxArrayLength) throw Bad(m + " holds " + strings.Length + " entries, more than " + MaxArrayLength);
                var items = strings.GetArray();
                int size = list.GetInt32("_size");
                // Keeps the loop below inside the array; a size equal to the length is a full list
                // and passes.
                if (size < 0 || size > items.Length) throw Bad(m + " has size " + size + " beyond its " + items.Length + " entries");
                var result = new List<string?>(items.Length);
                for (int i = 0; i < size; i++) result.Add(items[i]);
                return result;
            });
        }

        List<DecoElementData?>? DecoList(ClassRecord owner, string m)
        {
            if (!owner.HasMember(m)) return null;
            var list = owner.GetClassRecord(m);
            if (list == null) return null;
            if (!IsListShape(list)) throw Bad(owner.TypeName.FullName + "." + m + " is not a list");
            return Nested(list, () =>
            {
                var a = list.GetArrayRecord("_items");
                if (a == null) return new List<DecoElementData?>();
                // The array goes through Nested as well, so two lists over one array reuse the
                // fetched records. It is finished before the entries are mapped, hence adds
                // nothing to their depth.
                var items = Nested(a, () => RecordArray(a, m));
                int size = list.GetInt32("_size");
                if (size < 0 || size > items.Length) throw Bad(m + " has size " + size + " beyond its " + items.Length + " entries");
                var result = new List<DecoElementData?>(items.Length);
                for (int i = 0; i < size; i++)
                {
                    var e = items[i];
                    // A null entry is kept rather than skipped, so the later decorations hold
                    // their positions.
                    if (e == null || e.RecordType == SerializationRecordType.ObjectNull) { result.Add(null); continue; }
                    if (e is not ClassRecord c || c.TypeName.FullName != "DecoElementData") throw Bad("a decoration list holds a " + e.TypeName.FullName);
                    result.Add(Nested(c, () => Deco(c)));
                }
                return result;
            });
        }

        public SlimeData SlimeData(ClassRecord r)
        {
            // The root does not pass through Nested, so its id is put on the path by hand: a
            // reference back to it then counts as a cycle.
            open.Add(r.Id);
            // A physics member the file lacks takes the value of a fresh slime, not zero.
            var fresh = new SlimeParams();
            // Members are looked up by name, so their order in the file is irrelevant and unknown
            // ones are ignored. A new physics number needs its value from fresh as the third
            // argument of Float, or older files load it as 0; isFixedDuringSwipe and
            // flipProtectionLevel have no such fallback and become false and 0.
            var d = new SlimeData
            {
                version = Bytes(r, "version"),
                slimeUUID = Str(r, "slimeUUID"),
                ambientLightColor = Color(r, "ambientLightColor"),
                specialEffect = (SpecialEffect)EnumValue(r, "specialEffect", "SpecialEffect"),
                overrideTextureHue = Bool(r, "overrideTextureHue"),
                textureHue = Float(r, "textureHue"),
                textureOverrideColor = Color(r, "textureOverrideColor"),
                applyInitialForces = Bool(r, "applyInitialForces"),
                refractionLevel = Float(r, "refractionLevel"),
                reflectionMap = Str(r, "reflectionMap"),
                reflectionIntensity = Float(r, "reflectionIntensity"),
                velocityDecay = Float(r, "velocityDecay", fresh.velocityDecay),
                stretchFactor = Float(r, "stretchFactor", fresh.stretchFactor),
                tightnessFactor = Float(r, "tightnessFactor", fresh.tightnessFactor),
                physicsSpeed = Float(r, "physicsSpeed", fresh.physicsSpeed),
                materialStickiness = Float(r, "materialStickiness", fresh.materialStickiness),
                pokeEffect = Float(r, "pokeEffect", fresh.pokeEffect),
                relativeMovementConstraint = Float(r, "relativeMovementConstraint", fresh.relativeMovementConstraint),
                fingerPressStrength = Float(r, "fingerPressStrength", fresh.fingerPressStrength),
                isFixedDuringSwipe = Bool(r, "isFixedDuringSwipe"),
                flipProtectionLevel = (FlipProtectionLevel)EnumValue(r, "flipProtectionLevel", "FlipProtectionLevel"),
                fingerRadius = Float(r, "fingerRadius", fresh.fingerRadius),
                fingerStrength = Float(r, "fingerStrength", fresh.fingerStrength),
                shadowEnhancementFactor = Float(r, "shadowEnhancementFactor"),
                shadowEnhancementThreshold = Float(r, "shadowEnhancementThreshold"),
                isStickyBubble = Bool(r, "isStickyBubble"),
                bubbleFrequency = Float(r, "bubbleFrequency"),
                audioMove = Record(r, "audioMove", "AudioSourceData", Audio),
                audioStart = Record(r, "audioStart", "AudioSourceData", Audio),
                audioStop = Record(r, "audioStop", "AudioSourceData", Audio),
                audioBubble = Record(r, "audioBubble", "AudioSourceData", Audio),
                vibrationStart = (VibrationType)EnumValue(r, "vibrationStart", "VibrationType"),
                vibrationMove = (VibrationType)EnumValue(r, "vibrationMove", "VibrationType"),
                vibrationEnd = (VibrationType)EnumValue(r, "vibrationEnd", "VibrationType"),
                vibrationMoveDistance = Float(r, "vibrationMoveDistance"),
                movementSoundDecayDuration = Float(r, "movementSoundDecayDuration"),
                isStartAudioPlaying = Bool(r, "isStartAudioPlaying"),
                lightData = Record(r, "lightData", "LightData", Light),
                childLightData = Record(r, "childLightData", "LightData", Light),
                hasLightData = Bool(r, "hasLightData"),
                lightType = (LightKind)EnumValue(r, "lightType", null),
                lightIntensity = Float(r, "lightIntensity"),
                lightColor = Color(r, "lightColor"),
                lightLocalPos = Vector(r, "lightLocalPos"),
                lightLocalRotation = Rotation(r, "lightLocalRotation"),
                childObject = Str(r, "childObject"),
                childMaterials = Materials(r, "childMaterials"),
                childCount = Int(r, "childCount"),
                allowChild3dRotation = Bool(r, "allowChild3dRotation"),
                allowChildStretch = Bool(r, "allowChildStretch"),
                childScale = Float(r, "childScale"),
                childHeight = Float(r, "childHeight"),
                slimeMat1 = Record(r, "slimeMat1", "MaterialData", Material),
                slimeMat2 = Record(r, "slimeMat2", "MaterialData", Material),
                decoData = DecoList(r, "decoData"),
                canisterID = Str(r, "canisterID"),
                fluidVelocityDissipation = Float(r, "fluidVelocityDissipation"),
                fluidParticeRadius = Float(r, "fluidParticeRadius"),
                recipeData = Record(r, "recipeData", "SlimeRecipeData", Recipe),
            };
            return d;
        }

        AudioSourceData Audio(ClassRecord r) => new()
        {
            clipName = Str(r, "clipName"),
            pitch = Float(r, "pitch"),
            volume = Float(r, "volume"),
            version = Bytes(r, "version"),
        };

        LightData Light(ClassRecord r) => new(false)
        {
            isActive = Bool(r, "isActive"),
            lightType = (LightKind)EnumValue(r, "lightType", null),
            lightIntensity = Float(r, "lightIntensity"),
            lightColor = Color(r, "lightColor"),
            lightLocalPos = Vector(r, "lightLocalPos"),
            lightLocalRotation = Rotation(r, "lightLocalRotation"),
            version = Bytes(r, "version"),
        };

        /// <summary>
        /// The textures are read as strings; only userTexturePng carries image data inside the
        /// graph, under the byte array limit.
        /// </summary>
        MaterialData Material(ClassRecord r) => new()
        {
            name = Str(r, "name"),
            color = Color(r, "color"),
            mainTx = Str(r, "mainTx"),
            normalTx = Str(r, "normalTx"),
            detailAlbedoTx = Str(r, "detailAlbedoTx"),
            metallicTx = Str(r, "metallicTx"),
            smoothness = Float(r, "smoothness"),
            smoothnessMetallic = Float(r, "smoothnessMetallic"),
            metallic = Float(r, "metallic"),
            normalScale = Float(r, "normalScale"),
            txOffset = Vector(r, "txOffset"),
            txScale = Vector(r, "txScale"),
            isEmission = Bool(r, "isEmission"),
            isSpecularHighlight = Bool(r, "isSpecularHighlight"),
            isReflection = Bool(r, "isReflection"),
            emissionColor = Color(r, "emissionColor"),
            userTexturePng = Bytes(r, "userTexturePng"),
            version = Bytes(r, "version"),
        };

        /// <summary>
        /// Runs once per decoration record, called by DecoList. Both material arrays use the same
        /// reader, so one array referred to by both members becomes one shared object.
        /// </summary>
        DecoElementData Deco(ClassRecord r) => new(false)
        {
            decoName = Str(r, "decoName"),
            childObject = Str(r, "childObject"),
            childMaterials = Materials(r, "childMaterials"),
            childMaterials2 = Materials(r, "childMaterials2"),
            letters = Str(r, "letters"),
            childCount = Int(r, "childCount"),
            allowChild3dRotation = Bool(r, "allowChild3dRotation"),
            allowChildStretch = Bool(r, "allowChildStretch"),
            childScale = Float(r, "childScale"),
            childHeight = Float(r, "childHeight"),
        };

        /// <summary>
        /// Each list is null when the file lacks it and may hold null strings, so readers of a
        /// recipe must allow for both.
        /// </summary>
        SlimeRecipeData Recipe(ClassRecord r) => new(false)
        {
            proto = Str(r, "proto"),
            color = Str(r, "color"),
            decos = StringList(r, "decos"),
            decoColors = StringList(r, "decoColors"),
            decoLetters = StringList(r, "decoLetters"),
            decoColorsReal = StringList(r, "decoColorsReal"),
        };
    }
}
