/*
 * Describes the object graph of a slime file and writes a record into it. SlimeGraphSchema holds
 * the class layouts, and SlimeGraphWriter emits the matching values by position, so the two must
 * change together. Write emits the header, the libraries and the root, then drains a queue:
 * writing one object may queue others, which get their ids at once and their bodies later. One id
 * table, keyed by object identity, covers queued objects and strings alike. Small value records
 * and enumerations bypass it and take negative ids.
 */
namespace Oozaria.Game.Nrbf;

/// <summary>The classes of a slime file's object graph: names, libraries and members in file order.</summary>
public static class SlimeGraphSchema
{
    /// <summary>
    /// The root and the two libraries draw on the same positive ids as the objects, which is why
    /// the writer's own counter starts at 4. Another reserved id here means moving that start.
    /// </summary>
    public const int RootId = 1;
    public const int GameLibraryId = 2;
    public const int EngineLibraryId = 3;
    public const string GameLibrary = "Oozaria.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";
    public const string EngineLibrary = "Oozaria.Engine, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";
    public const string LightKindName = "Oozaria.Engine.LightKind";
    /// <summary>
    /// The element type is qualified with the GameLibrary text, so a change to that constant also
    /// changes this type name.
    /// </summary>
    public const string DecoListName = "System.Collections.Generic.List`1[[DecoElementData, " + GameLibrary + "]]";
    public const string StringListName = "System.Collections.Generic.List`1[[System.String, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";

    /// <summary>The twelve classes of the record, which are the only ones a reader maps.</summary>
    public static readonly ImmutableArray<string> RecordClassNames =
    [
        "SlimeData", "SerializableColor", "SerializableVector3", "SerializableQuaternion", "SpecialEffect",
        "FlipProtectionLevel", "VibrationType", "AudioSourceData", "LightData", "MaterialData", "DecoElementData", "SlimeRecipeData",
    ];

    /// <summary>
    /// These shorthands are properties and methods, not fields, so the static class fields below
    /// can use them without depending on initialisation order.
    /// </summary>
    static NrbfMemberType F => NrbfMemberType.Prim(NrbfPrimitiveType.Single);
    static NrbfMemberType B => NrbfMemberType.Prim(NrbfPrimitiveType.Boolean);
    static NrbfMemberType I => NrbfMemberType.Prim(NrbfPrimitiveType.Int32);
    static NrbfMemberType S => NrbfMemberType.String;
    static NrbfMemberType Bytes => NrbfMemberType.PrimArray(NrbfPrimitiveType.Byte);
    /// <summary>
    /// The name may also be an array type such as "MaterialData[]"; the array is then attributed to
    /// the game library like its element class.
    /// </summary>
    static NrbfMemberType G(string name) => NrbfMemberType.Class(name, GameLibraryId);

    /// <summary>
    /// An enumeration is laid out as a class with a single Int32 member, value__. The writer's Enum
    /// method supplies that one number.
    /// </summary>
    static NrbfClassInfo Enum(string name, int lib) => new(name, lib, ("value__", I));

    public static readonly NrbfClassInfo Color = new("SerializableColor", GameLibraryId, ("r", F), ("g", F), ("b", F), ("a", F));
    public static readonly NrbfClassInfo Vector3 = new("SerializableVector3", GameLibraryId, ("x", F), ("y", F), ("z", F));
    public static readonly NrbfClassInfo Quaternion = new("SerializableQuaternion", GameLibraryId, ("x", F), ("y", F), ("z", F), ("w", F));
    public static readonly NrbfClassInfo SpecialEffect = Enum("SpecialEffect", GameLibraryId);
    public static readonly NrbfClassInfo FlipProtectionLevel = Enum("FlipProtectionLevel", GameLibraryId);
    public static readonly NrbfClassInfo VibrationType = Enum("VibrationType", GameLibraryId);
    public static readonly NrbfClassInfo LightKind = Enum(LightKindName, EngineLibraryId);

    /// <summary>
    /// The member order is the order in which WriteAudio emits values. Nothing in the writer
    /// matches values to names, so swapping pitch and volume here alone would silently exchange
    /// them in the file.
    /// </summary>
    public static readonly NrbfClassInfo AudioSourceData = new("AudioSourceData", GameLibraryId,
        ("clipName", S), ("pitch", F), ("volume", F), ("version", Bytes));

    /// <summary>
    /// lightType is the one member here whose class belongs to the engine library; the colour,
    /// position and rotation types come from the game library.
    /// </summary>
    public static readonly NrbfClassInfo LightData = new("LightData", GameLibraryId,
        ("isActive", B), ("lightType", NrbfMemberType.Class(LightKindName, EngineLibraryId)), ("lightIntensity", F),
        ("lightColor", G("SerializableColor")), ("lightLocalPos", G("SerializableVector3")),
        ("lightLocalRotation", G("SerializableQuaternion")), ("version", Bytes));

    /// <summary>
    /// The four texture members are strings, while userTexturePng is a byte array, which is written
    /// as a separate object and only referred to from here.
    /// </summary>
    public static readonly NrbfClassInfo MaterialData = new("MaterialData", GameLibraryId,
        ("name", S), ("color", G("SerializableColor")), ("mainTx", S), ("normalTx", S), ("detailAlbedoTx", S), ("metallicTx", S),
        ("smoothness", F), ("smoothnessMetallic", F), ("metallic", F), ("normalScale", F),
        ("txOffset", G("SerializableVector3")), ("txScale", G("SerializableVector3")),
        ("isEmission", B), ("isSpecularHighlight", B), ("isReflection", B), ("emissionColor", G("SerializableColor")),
        ("userTexturePng", Bytes), ("version", Bytes));

    public static readonly NrbfClassInfo DecoElementData = new("DecoElementData", GameLibraryId,
        ("decoName", S), ("childObject", S), ("childMaterials", G("MaterialData[]")), ("childMaterials2", G("MaterialData[]")),
        ("letters", S), ("childCount", I), ("allowChild3dRotation", B), ("allowChildStretch", B), ("childScale", F), ("childHeight", F));

    /// <summary>
    /// The four lists are declared as system classes, without a library id, because their type name
    /// already carries the assembly of the element type.
    /// </summary>
    public static readonly NrbfClassInfo SlimeRecipeData = new("SlimeRecipeData", GameLibraryId,
        ("proto", S), ("color", S), ("decos", NrbfMemberType.SystemClass(StringListName)),
        ("decoColors", NrbfMemberType.SystemClass(StringListName)), ("decoLetters", NrbfMemberType.SystemClass(StringListName)),
        ("decoColorsReal", NrbfMemberType.SystemClass(StringListName)));

    /// <summary>
    /// The library argument is 0, an id for which no library record is written; members of this
    /// type are declared through SystemClass instead. The three members mirror the internal fields
    /// of List&lt;T&gt;, so _items is the whole backing array and _size tells how much of it is in
    /// use.
    /// </summary>
    public static readonly NrbfClassInfo DecoList = new(DecoListName, 0,
        ("_items", G("DecoElementData[]")), ("_size", I), ("_version", I));

    public static readonly NrbfClassInfo StringList = new(StringListName, 0,
        ("_items", NrbfMemberType.StringArray), ("_size", I), ("_version", I));

    /// <summary>
    /// WriteSlimeData must emit one value per entry, in this order and of this type. A new member
    /// needs an entry here and a call at the same position there; a missing or extra call shifts
    /// all the values after it.
    /// </summary>
    public static readonly NrbfClassInfo SlimeData = new("SlimeData", GameLibraryId,
        ("version", Bytes), ("slimeUUID", S), ("ambientLightColor", G("SerializableColor")), ("specialEffect", G("SpecialEffect")),
        ("overrideTextureHue", B), ("textureHue", F), ("textureOverrideColor", G("SerializableColor")), ("applyInitialForces", B),
        ("refractionLevel", F), ("reflectionMap", S), ("reflectionIntensity", F),
        ("velocityDecay", F), ("stretchFactor", F), ("tightnessFactor", F), ("physicsSpeed", F), ("materialStickiness", F),
        ("pokeEffect", F), ("relativeMovementConstraint", F), ("fingerPressStrength", F),
        ("isFixedDuringSwipe", B), ("flipProtectionLevel", G("FlipProtectionLevel")),
        ("fingerRadius", F), ("fingerStrength", F), ("shadowEnhancementFactor", F), ("shadowEnhancementThreshold", F),
        ("isStickyBubble", B), ("bubbleFrequency", F),
        ("audioMove", G("AudioSourceData")), ("audioStart", G("AudioSourceData")), ("audioStop", G("AudioSourceData")), ("audioBubble", G("AudioSourceData")),
        ("vibrationStart", G("VibrationType")), ("vibrationMove", G("VibrationType")), ("vibrationEnd", G("VibrationType")),
        ("vibrationMoveDistance", F), ("movementSoundDecayDuration", F), ("isStartAudioPlaying", B),
        ("lightData", G("LightData")), ("childLightData", G("LightData")), ("hasLightData", B),
        ("lightType", NrbfMemberType.Class(LightKindName, EngineLibraryId)), ("lightIntensity", F), ("lightColor", G("SerializableColor")),
        ("lightLocalPos", G("SerializableVector3")), ("lightLocalRotation", G("SerializableQuaternion")),
        ("childObject", S), ("childMaterials", G("MaterialData[]")), ("childCount", I), ("allowChild3dRotation", B),
        ("allowChildStretch", B), ("childScale", F), ("childHeight", F),
        ("slimeMat1", G("MaterialData")), ("slimeMat2", G("MaterialData")),
        ("decoData", NrbfMemberType.SystemClass(DecoListName)), ("canisterID", S),
        ("fluidVelocityDissipation", F), ("fluidParticeRadius", F), ("recipeData", G("SlimeRecipeData")));
}

/// <summary>
/// Writes one <see cref="SlimeData"/> as an MS-NRBF object graph: header, the two libraries, the record, then every
/// referenced object in the order it was first referred to, then the end record. Value records and enumerations are
/// written inline with negative ids; strings inline at their first appearance and by reference after that; an array
/// or record shared by several members is written once.
/// </summary>
public sealed class SlimeGraphWriter
{
    readonly NrbfWriter w;
    /// <summary>
    /// Maps each instance already given an id to that id. Comparison is by reference, so two equal
    /// but distinct strings or arrays get separate ids, and DecoArray and StringArray are not
    /// merged by their record equality.
    /// </summary>
    readonly Dictionary<object, int> ids = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Objects that have been referred to but not yet written. First in, first out, so bodies
    /// follow in the order of first reference.
    /// </summary>
    readonly Queue<(object obj, int id)> pending = new();
    int nextId = 4;
    /// <summary>
    /// Counts downwards for inline values, so these ids cannot collide with the positive ones
    /// handed out by nextId.
    /// </summary>
    int nextValueId = -1;

    SlimeGraphWriter(Stream output) => w = new NrbfWriter(output);

    /// <summary>
    /// Each call builds its own writer, so ids and shared versions never carry over from one file
    /// to the next. The data must not be null, since it becomes a dictionary key; by then the
    /// header and libraries have already gone to the stream.
    /// </summary>
    public static void Write(Stream output, SlimeData data)
    {
        var g = new SlimeGraphWriter(output);
        g.w.Header(SlimeGraphSchema.RootId);
        g.w.Library(SlimeGraphSchema.GameLibraryId, SlimeGraphSchema.GameLibrary);
        g.w.Library(SlimeGraphSchema.EngineLibraryId, SlimeGraphSchema.EngineLibrary);
        g.ids[data] = SlimeGraphSchema.RootId;
        g.WriteSlimeData(data, SlimeGraphSchema.RootId);
        // WriteObject may add to the queue while it runs, so the loop tests the count afresh each
        // time. It ends because Ref queues an instance only when it first gets an id.
        while (g.pending.Count > 0)
        {
            var (obj, id) = g.pending.Dequeue();
            g.WriteObject(obj, id);
        }
        g.w.MessageEnd();
    }

    public static byte[] ToBytes(SlimeData data)
    {
        var ms = new MemoryStream();
        Write(ms, data);
        return ms.ToArray();
    }

    /// <summary>
    /// Chooses the body writer by runtime type. Anything passed to Ref needs a case here, otherwise
    /// the default throws when the object is dequeued, with part of the graph already written.
    /// Strings do not come this way, because Str writes them on the spot.
    /// </summary>
    void WriteObject(object obj, int id)
    {
        switch (obj)
        {
            case byte[] bytes: w.ByteArray(id, bytes); break;
            case AudioSourceData a: WriteAudio(a, id); break;
            case LightData l: WriteLight(l, id); break;
            case MaterialData m: WriteMaterial(m, id); break;
            case DecoElementData d: WriteDeco(d, id); break;
            case SlimeRecipeData r: WriteRecipe(r, id); break;
            case MaterialData?[] mats: WriteClassArray(mats, id, "MaterialData"); break;
            case DecoArray da: WriteClassArray(da.Items, id, "DecoElementData"); break;
            case List<DecoElementData?> list: WriteDecoList(list, id); break;
            case List<string?> list: WriteStringList(list, id); break;
            case StringArray sa: WriteStringArray(sa.Items, id); break;
            default: throw new InvalidOperationException("Unexpected object in slime graph: " + obj.GetType().Name);
        }
    }

    /// <summary>The backing array of a list of decorations (the list's capacity long).</summary>
    sealed record DecoArray(DecoElementData?[] Items);
    /// <summary>
    /// The backing array of a string list. The wrapper is the object that receives the id and is
    /// queued.
    /// </summary>
    sealed record StringArray(string?[] Items);

    /// <summary>A member that refers to an object written later (or a null record).</summary>
    void Ref(object? obj)
    {
        // A null takes no id and is never queued; the null record alone fills the member's place.
        if (obj == null) { w.Null(); return; }
        if (!ids.TryGetValue(obj, out int id))
        {
            id = nextId++;
            ids[obj] = id;
            // The id is fixed now and travels with the object, so the reference below can precede
            // the body it points to.
            pending.Enqueue((obj, id));
        }
        w.Reference(id);
    }

    /// <summary>
    /// First array seen for each three-byte version value, keyed by the packed bytes.
    /// </summary>
    readonly Dictionary<int, byte[]> versions = new();

    /// <summary>A version member: versions of equal value are written once, as one array that every record of the
    /// slime shares (records each keep their own copy in memory).</summary>
    void Version(byte[]? v)
    {
        if (v is { Length: 3 })
        {
            // Packs the bytes without overlap, so different versions cannot share a key: 1, 2, 3
            // gives 65536 + 512 + 3 = 66051. A null or an array of another length skips this step
            // and is shared only by identity.
            int key = v[0] << 16 | v[1] << 8 | v[2];
            // Swapping in the first array is what makes Ref find an existing id, as its lookup
            // goes by instance and not by content.
            if (versions.TryGetValue(key, out var first)) v = first;
            else versions[key] = v;
        }
        Ref(v);
    }

    /// <summary>
    /// Unlike Ref, this defines the string right where it first occurs, so nothing is queued. Ids
    /// therefore need not rise through the file: a string with id 5 can appear before the queued
    /// object with id 4.
    /// </summary>
    void Str(string? s)
    {
        if (s == null) { w.Null(); return; }
        if (ids.TryGetValue(s, out int id)) { w.Reference(id); return; }
        id = nextId++;
        ids[s] = id;
        w.StringObject(id, s);
    }

    void Color(SerializableColor c)
    {
        // The id is used up on every call and not entered in ids, so equal colours are written out
        // in full each time and nothing can refer back to them.
        w.BeginObject(SlimeGraphSchema.Color, nextValueId--);
        w.Single(c.r); w.Single(c.g); w.Single(c.b); w.Single(c.a);
    }

    void Vector(SerializableVector3 v)
    {
        w.BeginObject(SlimeGraphSchema.Vector3, nextValueId--);
        w.Single(v.x); w.Single(v.y); w.Single(v.z);
    }

    void Rotation(SerializableQuaternion q)
    {
        w.BeginObject(SlimeGraphSchema.Quaternion, nextValueId--);
        w.Single(q.x); w.Single(q.y); w.Single(q.z); w.Single(q.w);
    }

    /// <summary>
    /// The caller picks the class, and it must match the type the schema declares for the member
    /// being written.
    /// </summary>
    void Enum(NrbfClassInfo cls, int value)
    {
        w.BeginObject(cls, nextValueId--);
        w.Int32(value);
    }

    /// <summary>
    /// Emits the values in schema order. With a three-byte version and a non-null slimeUUID, the
    /// version array is queued as id 4, the string is written as id 5, and ambientLightColor,
    /// specialEffect and textureOverrideColor take -1, -2 and -3.
    /// </summary>
    void WriteSlimeData(SlimeData d, int id)
    {
        w.BeginObject(SlimeGraphSchema.SlimeData, id);
        Version(d.version);
        Str(d.slimeUUID);
        Color(d.ambientLightColor);
        Enum(SlimeGraphSchema.SpecialEffect, (int)d.specialEffect);
        w.Bool(d.overrideTextureHue);
        w.Single(d.textureHue);
        Color(d.textureOverrideColor);
        w.Bool(d.applyInitialForces);
        w.Single(d.refractionLevel);
        Str(d.reflectionMap);
        w.Single(d.reflectionIntensity);
        w.Single(d.velocityDecay);
        w.Single(d.stretchFactor);
        w.Single(d.tightnessFactor);
        w.Single(d.physicsSpeed);
        w.Single(d.materialStickiness);
        w.Single(d.pokeEffect);
        w.Single(d.relativeMovementConstraint);
        w.Single(d.fingerPressStrength);
        w.Bool(d.isFixedDuringSwipe);
        Enum(SlimeGraphSchema.FlipProtectionLevel, (int)d.flipProtectionLevel);
        w.Single(d.fingerRadius);
        w.Single(d.fingerStrength);
        w.Single(d.shadowEnhancementFactor);
        w.Single(d.shadowEnhancementThreshold);
        w.Bool(d.isStickyBubble);
        w.Single(d.bubbleFrequency);
        // If several of these members hold the same instance, the first call queues it and the
        // rest only repeat its id. A null member still takes its place as a null record.
        Ref(d.audioMove);
        Ref(d.audioStart);
        Ref(d.audioStop);
        Ref(d.audioBubble);
        Enum(SlimeGraphSchema.VibrationType, (int)d.vibrationStart);
        Enum(SlimeGraphSchema.VibrationType, (int)d.vibrationMove);
        Enum(SlimeGraphSchema.VibrationType, (int)d.vibrationEnd);
        w.Single(d.vibrationMoveDistance);
        w.Single(d.movementSoundDecayDuration);
        w.Bool(d.isStartAudioPlaying);
        Ref(d.lightData);
        Ref(d.childLightData);
        // Written as stored; it does not decide whether lightData or the light members below are
        // emitted.
        w.Bool(d.hasLightData);
        Enum(SlimeGraphSchema.LightKind, (int)d.lightType);
        w.Single(d.lightIntensity);
        Color(d.lightColor);
        Vector(d.lightLocalPos);
        Rotation(d.lightLocalRotation);
        Str(d.childObject);
        Ref(d.childMaterials);
        w.Int32(d.childCount);
        w.Bool(d.allowChild3dRotation);
        w.Bool(d.allowChildStretch);
        w.Single(d.childScale);
        w.Single(d.childHeight);
        Ref(d.slimeMat1);
        Ref(d.slimeMat2);
        Ref(d.decoData);
        Str(d.canisterID);
        w.Single(d.fluidVelocityDissipation);
        w.Single(d.fluidParticeRadius);
        Ref(d.recipeData);
    }

    void WriteAudio(AudioSourceData a, int id)
    {
        w.BeginObject(SlimeGraphSchema.AudioSourceData, id);
        Str(a.clipName);
        w.Single(a.pitch);
        w.Single(a.volume);
        Version(a.version);
    }

    void WriteLight(LightData l, int id)
    {
        w.BeginObject(SlimeGraphSchema.LightData, id);
        w.Bool(l.isActive);
        Enum(SlimeGraphSchema.LightKind, (int)l.lightType);
        w.Single(l.lightIntensity);
        Color(l.lightColor);
        Vector(l.lightLocalPos);
        Rotation(l.lightLocalRotation);
        Version(l.version);
    }

    void WriteMaterial(MaterialData m, int id)
    {
        w.BeginObject(SlimeGraphSchema.MaterialData, id);
        Str(m.name);
        Color(m.color);
        Str(m.mainTx);
        Str(m.normalTx);
        Str(m.detailAlbedoTx);
        Str(m.metallicTx);
        w.Single(m.smoothness);
        w.Single(m.smoothnessMetallic);
        w.Single(m.metallic);
        w.Single(m.normalScale);
        Vector(m.txOffset);
        Vector(m.txScale);
        w.Bool(m.isEmission);
        w.Bool(m.isSpecularHighlight);
        w.Bool(m.isReflection);
        Color(m.emissionColor);
        // Goes through Ref rather than Version, so textures are shared only when records hold the
        // same array instance.
        Ref(m.userTexturePng);
        Version(m.version);
    }

    void WriteDeco(DecoElementData d, int id)
    {
        w.BeginObject(SlimeGraphSchema.DecoElementData, id);
        Str(d.decoName);
        Str(d.childObject);
        // Both material arrays are queued, and their materials in turn get ids only when the array
        // itself is written.
        Ref(d.childMaterials);
        Ref(d.childMaterials2);
        Str(d.letters);
        w.Int32(d.childCount);
        w.Bool(d.allowChild3dRotation);
        w.Bool(d.allowChildStretch);
        w.Single(d.childScale);
        w.Single(d.childHeight);
    }

    void WriteRecipe(SlimeRecipeData r, int id)
    {
        w.BeginObject(SlimeGraphSchema.SlimeRecipeData, id);
        Str(r.proto);
        Str(r.color);
        Ref(r.decos);
        Ref(r.decoColors);
        Ref(r.decoLetters);
        Ref(r.decoColorsReal);
    }

    void WriteDecoList(List<DecoElementData?> list, int id)
    {
        w.BeginObject(SlimeGraphSchema.DecoList, id);
        // Sized by capacity, not count, so the file reflects the list's spare room. Five items
        // added one by one to a new list give capacity 8: five elements, three trailing nulls and
        // a _size of 5. Capacity is never below the count, so the copy fits.
        var items = new DecoElementData?[list.Capacity];
        list.CopyTo(items);
        // The wrapper is new on each call, so every list gets a backing array with an id of its
        // own.
        Ref(new DecoArray(items));
        w.Int32(list.Count);
        // The _version member is written as 0 for every list, whatever the list's own modification
        // count.
        w.Int32(0);
    }

    void WriteStringList(List<string?> list, int id)
    {
        w.BeginObject(SlimeGraphSchema.StringList, id);
        var items = new string?[list.Capacity];
        list.CopyTo(items);
        Ref(new StringArray(items));
        // The count separates real entries from spare slots, since a null within the first Count
        // elements is written just like an unused one.
        w.Int32(list.Count);
        w.Int32(0);
    }

    /// <summary>
    /// The declared length includes nulls, and runs of them are gathered into one Nulls call. For
    /// a, null, null, b the calls are Nulls(0), Ref(a), Nulls(2), Ref(b), Nulls(0), so Nulls has to
    /// accept zero.
    /// </summary>
    void WriteClassArray<T>(T?[] items, int id, string elementClass) where T : class
    {
        w.BeginClassArray(id, items.Length, elementClass, SlimeGraphSchema.GameLibraryId);
        int nulls = 0;
        foreach (var item in items)
        {
            if (item == null) { nulls++; continue; }
            // The pending run must go out before the element, or the element would land in an
            // earlier slot.
            w.Nulls(nulls);
            nulls = 0;
            Ref(item);
        }
        // Covers nulls at the end, such as a list's unused capacity, which no later element would
        // flush.
        w.Nulls(nulls);
    }

    void WriteStringArray(string?[] items, int id)
    {
        w.BeginStringArray(id, items.Length);
        int nulls = 0;
        foreach (var s in items)
        {
            if (s == null) { nulls++; continue; }
            w.Nulls(nulls);
            nulls = 0;
            // Elements are written in place through Str, so a string instance already used
            // anywhere in the graph becomes a reference here, and a new one is defined inside the
            // array.
            Str(s);
        }
        w.Nulls(nulls);
    }
}
