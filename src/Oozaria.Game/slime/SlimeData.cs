/// <summary>
/// The complete, serialisable description of one slime: physics and touch, look, sounds, vibrations, fluid blend,
/// decorations, canister, recipe, version and identity. Made from the controller (snapshot), written to a slime file,
/// read back and migrated, then applied to the controller. Field order is the member order in the file.
/// </summary>
[Serializable]
public class SlimeData
{
    /// <summary>
    /// Three bytes, most significant part first. Migrate compares them to choose its steps and
    /// refuses any other length; null counts as 0.0.0.
    /// </summary>
    public byte[]? version;
    public string? slimeUUID;
    public SerializableColor ambientLightColor;
    public SpecialEffect specialEffect;
    public bool overrideTextureHue;
    /// <summary>
    /// Read by Migrate alone, which turns it into textureOverrideColor for files before 1.7; a
    /// snapshot leaves it at zero.
    /// </summary>
    public float textureHue;
    public SerializableColor textureOverrideColor;
    public bool applyInitialForces;
    public float refractionLevel;
    /// <summary>
    /// Held by name, so the record stays independent of the loaded texture. Null or empty means no
    /// map.
    /// </summary>
    public string? reflectionMap;
    public float reflectionIntensity;
    public float velocityDecay;
    public float stretchFactor;
    public float tightnessFactor;
    public float physicsSpeed;
    public float materialStickiness;
    public float pokeEffect;
    public float relativeMovementConstraint;
    public float fingerPressStrength;
    public bool isFixedDuringSwipe;
    public FlipProtectionLevel flipProtectionLevel;
    public float fingerRadius;
    public float fingerStrength;
    public float shadowEnhancementFactor;
    public float shadowEnhancementThreshold;
    public bool isStickyBubble;
    public float bubbleFrequency;
    public AudioSourceData? audioMove;
    public AudioSourceData? audioStart;
    public AudioSourceData? audioStop;
    public AudioSourceData? audioBubble;
    public VibrationType vibrationStart;
    public VibrationType vibrationMove;
    public VibrationType vibrationEnd;
    public float vibrationMoveDistance;
    /// <summary>
    /// Zero stands for "not set": Apply then gives the controller 0.8.
    /// </summary>
    public float movementSoundDecayDuration;
    public bool isStartAudioPlaying;
    /// <summary>
    /// One record for several lights: a snapshot takes it from the directional light, and Apply
    /// writes it to the point light and the directional light, and to the child light too when
    /// childLightData is null.
    /// </summary>
    public LightData? lightData;
    public LightData? childLightData;
    public bool hasLightData;
    // Legacy single light (files before 1.6), read only by the migration.
    public LightKind lightType;
    public float lightIntensity;
    public SerializableColor lightColor;
    public SerializableVector3 lightLocalPos;
    public SerializableQuaternion lightLocalRotation;
    // Legacy single decoration (files before 2.3), read only by the migration.
    public string? childObject;
    public MaterialData?[]? childMaterials;
    public int childCount;
    public bool allowChild3dRotation;
    public bool allowChildStretch;
    public float childScale;
    public float childHeight;
    public MaterialData? slimeMat1;
    /// <summary>
    /// Null when the slime has a single material; Apply then hands the renderer an array of one
    /// instead of two.
    /// </summary>
    public MaterialData? slimeMat2;
    /// <summary>
    /// Entries may be null. Building, counting and listing materials pass over them, while
    /// ApplyChildrenTemp refuses a null first entry.
    /// </summary>
    public List<DecoElementData?>? decoData;
    public string? canisterID;
    public float fluidVelocityDissipation;
    public float fluidParticeRadius;
    public SlimeRecipeData? recipeData;

    /// <summary>An empty record: every member zero, false or none (what the file reader fills).</summary>
    public SlimeData() { }

    /// <summary>Captures the controller's current slime.</summary>
    public SlimeData(Gloopster c)
    {
        isFixedDuringSwipe = true;
        fingerRadius = 1;
        fingerStrength = 1;
        vibrationMoveDistance = 1;
        // Stays in place when the controller has no decoration list, so a snapshot's list is never
        // null.
        decoData = new List<DecoElementData?>();
        canisterID = "";

        // ToArray gives each record an array of its own, so changing one record's version cannot
        // touch the shared current version.
        version = SlimeStorage.currentVersion.ToArray();
        slimeUUID = c.slimeUUID;
        ambientLightColor = c.ambientLightColor;
        specialEffect = c.specialEffect;
        overrideTextureHue = c.overrideTextureHue;
        textureOverrideColor = c.textureOverrideColor;
        applyInitialForces = c.applyInitialForces;
        refractionLevel = c.refractionLevel;

        // A missing map is written as an empty name, which Apply reads back as "no map" without
        // looking anything up or logging a warning.
        reflectionMap = c.reflectionMap != null ? c.reflectionMap.Name : "";
        reflectionIntensity = c.reflectionIntensity;
        velocityDecay = c.velocityDecay;
        stretchFactor = c.stretchFactor;
        tightnessFactor = c.tightnessFactor;
        physicsSpeed = c.physicsSpeed;
        materialStickiness = c.materialStickiness;
        pokeEffect = c.pokeEffect;
        relativeMovementConstraint = c.relativeMovementConstraint;
        isFixedDuringSwipe = c.isFixedDuringSwipe;
        flipProtectionLevel = c.flipProtectionLevel;
        fingerPressStrength = c.fingerPressStrength;
        fingerRadius = c.fingerRadius;
        fingerStrength = c.fingerStrength;
        shadowEnhancementFactor = c.shadowEnhancementFactor;
        shadowEnhancementThreshold = c.shadowEnhancementThreshold;
        isStickyBubble = c.isStickyBubble;
        bubbleFrequency = c.bubbleFrequency;
        canisterID = c.canisterID;
        recipeData = c.recipeData;

        audioMove = new AudioSourceData(c.audioSlimeMove);
        audioStart = new AudioSourceData(c.audioSlimeStart);
        audioStop = new AudioSourceData(c.audioSlimeStop);
        audioBubble = new AudioSourceData(c.audioBubble);

        vibrationStart = c.vibrationStart;
        vibrationMove = c.vibrationMove;
        vibrationEnd = c.vibrationEnd;
        vibrationMoveDistance = c.vibrationMoveDistance;
        movementSoundDecayDuration = c.movementSoundDecayDuration;
        isStartAudioPlaying = c.isStartAudioPlaying;

        fluidVelocityDissipation = c.fluidVelocityDissipation;
        fluidParticeRadius = c.fluidParticeRadius;

        // A light the controller lacks is recorded as null, and Apply treats the two differently:
        // without lightData the point and directional lights keep their settings, while without
        // childLightData the child light follows lightData.
        lightData = c.DirectionalLight != null ? new LightData(c.DirectionalLight) : null;
        childLightData = c.ChildLight != null ? new LightData(c.ChildLight) : null;

        // Null without a renderer, which leads to the same branch as an empty material array.
        var mats = c.slimeRenderer?.Materials;
        if (mats != null && mats.Length > 0)
        {
            // Only the first two materials are recorded. With three on the renderer, the third is
            // left out of the record, and applying the record sets an array of two.
            slimeMat1 = new MaterialData(mats[0]);
            slimeMat2 = mats.Length >= 2 ? new MaterialData(mats[1]) : null;
        }
        else
        {
            // Keeps slimeMat1 non-null in every snapshot, even of a slime without a renderer or
            // materials.
            slimeMat1 = new MaterialData((Material?)null);
        }

        if (c.decoData != null)
        {
            // Capacity is at least the number of entries, so the list does not grow while it is
            // filled.
            decoData = new List<DecoElementData?>(c.decoData.Capacity);
            foreach (var d in c.decoData)
            {
                // A decoration without materials is logged and left out while the others are still
                // captured, so the record can hold fewer decorations than the controller. The 2.5
                // step of Migrate drops such records from older files in the same way.
                if (d.childMaterials == null || d.childMaterials.Length == 0)
                {
                    Log.Error("DecoElement must contain at least one Material object");
                    continue;
                }
                decoData.Add(new DecoElementData(d));
            }
        }
    }

    /// <summary>
    /// Sets the controller from this record, then rebuilds the slime. The whole record is checked first (<see
    /// cref="SlimeDataCheck"/>: numbers brought into range, a record the game can't show refused) and everything it
    /// names is looked up before the controller changes, so a record that fails changes nothing. <paramref
    /// name="strict"/> (a slime from outside) makes an element the app lacks an error, <see
    /// cref="MissingSlimeElementException"/>, instead of a warning. Any other fault is a <see
    /// cref="System.Runtime.Serialization.SerializationException"/> ("Invalid slime data: …").
    /// </summary>
    public void Apply(Gloopster c, SlimeInitOverrides overrides, bool strict = false)
    {
        // Runs ahead of the lookups because it can change the numbers they and the assignments
        // below use. It stands outside the try block, so its exceptions reach the caller as they
        // are, without the wrapping done below.
        SlimeDataCheck.Check(this);

        // These locals hold what was looked up until everything has succeeded. A new lookup that
        // can fail belongs inside the try block with its result kept here, or a bad record could
        // leave the controller half changed.
        Texture? reflection = null;
        Material[]? slimeMaterials = null;
        List<DecoElement> decorations;
        try
        {
            if (!string.IsNullOrEmpty(reflectionMap))
            {
                // A map that is not found only logs a warning, in strict mode too; the slime is
                // then shown without one.
                reflection = SlimeResources.LoadCubemap(reflectionMap);
                if (reflection == null) Log.Warning("Missing reflection map: " + reflectionMap);
            }
            // The sounds are set further down, when the controller has already begun to change.
            // Strict mode therefore tries every clip here first, so that a missing one is reported
            // while the old slime is still whole.
            if (strict)
                foreach (var a in new[] { audioMove, audioStart, audioStop, audioBubble })
                    if (a != null && SlimeResources.LoadAudioClip(a.clipName ?? "") == null)
                        MissingSlimeElementException.throwIfEnabled("Missing AudioClip: " + a.clipName, strict);
            // Without a renderer no materials are built; slimeMaterials stays null and the
            // assignment further down is skipped.
            if (c.slimeRenderer != null)
            {
                var first = slimeMat1?.GetMaterial(strict);
                slimeMaterials = slimeMat2 != null
                    ? new Material[] { first!, slimeMat2.GetMaterial(strict)! }
                    : new Material[] { first! };
            }
            decorations = BuildDecorations(strict);
        }
        catch (Exception ex) when (ex is not (MissingSlimeElementException or System.Runtime.Serialization.SerializationException or OutOfMemoryException))
        {
            // The filter lets missing-element, serialization and out-of-memory exceptions through
            // unchanged, so callers can tell them apart. Anything else, say an ArgumentException
            // from a lookup, arrives as a SerializationException with the first exception inside
            // it.
            throw new System.Runtime.Serialization.SerializationException("Invalid slime data: " + ex.Message, ex);
        }

        // The controller changes from here on, and exceptions are no longer wrapped.
        c.slimeUUID = slimeUUID ?? "";
        c.ambientLightColor = ambientLightColor;
        c.specialEffect = specialEffect;
        c.overrideTextureHue = overrideTextureHue;
        c.textureOverrideColor = textureOverrideColor;
        c.applyInitialForces = applyInitialForces;
        c.refractionLevel = refractionLevel;
        // Assigned even when null, so the map of the slime shown before does not linger.
        c.reflectionMap = reflection;

        c.reflectionIntensity = reflectionIntensity;
        c.velocityDecay = velocityDecay;
        c.stretchFactor = stretchFactor;
        c.tightnessFactor = tightnessFactor;
        c.physicsSpeed = physicsSpeed;
        c.materialStickiness = materialStickiness;
        c.pokeEffect = pokeEffect;
        c.relativeMovementConstraint = relativeMovementConstraint;
        c.fingerPressStrength = fingerPressStrength;
        c.isFixedDuringSwipe = isFixedDuringSwipe;
        c.flipProtectionLevel = flipProtectionLevel;
        c.fingerRadius = fingerRadius;
        c.fingerStrength = fingerStrength;
        c.shadowEnhancementFactor = shadowEnhancementFactor;
        c.shadowEnhancementThreshold = shadowEnhancementThreshold;
        c.isStickyBubble = isStickyBubble;
        c.bubbleFrequency = bubbleFrequency;
        c.canisterID = canisterID ?? "";
        c.recipeData = recipeData;

        ApplyFingerAudio(c, strict);
        // As with the finger sounds, a null record leaves the controller's audio source as it was.
        audioBubble?.Apply(c.audioBubble, strict);

        c.vibrationStart = vibrationStart;
        c.vibrationMove = vibrationMove;
        c.vibrationEnd = vibrationEnd;
        c.vibrationMoveDistance = vibrationMoveDistance;
        // An empty record holds zero here, so zero is taken as missing and becomes 0.8; a stored
        // 0.5 stays 0.5.
        c.movementSoundDecayDuration = movementSoundDecayDuration == 0 ? 0.8f : movementSoundDecayDuration;
        c.isStartAudioPlaying = isStartAudioPlaying;

        c.fluidVelocityDissipation = fluidVelocityDissipation;
        c.fluidParticeRadius = fluidParticeRadius;

        // The child light has its own record or shares lightData. A record migrated from before
        // 1.6 that has only lightData sets all three lights alike.
        if (childLightData != null) childLightData.Apply(c.ChildLight);
        if (lightData != null)
        {
            lightData.Apply(c.PointLight);
            lightData.Apply(c.DirectionalLight);
            if (childLightData == null) lightData.Apply(c.ChildLight);
        }

        if (c.slimeRenderer != null && slimeMaterials != null) c.slimeRenderer.Materials = slimeMaterials;

        // Replaces the whole list, so the index must go back to the start: the old one could point
        // past the end of the new list.
        c.decoData = decorations;
        c.currentDecoIndex = 0;
        // Comes last because it rebuilds the slime from the controller, which must hold all the
        // new values by then.
        c.Init(overrides);
    }

    /// <summary>One decoration per record, in order.</summary>
    List<DecoElement> BuildDecorations(bool strict)
    {
        var list = new List<DecoElement>();
        if (decoData == null) return list;
        // Null records are skipped, so positions can shift: records A, null, B give two
        // decorations, with B at index 1.
        foreach (var d in decoData)
            if (d != null) list.Add(new DecoElement(d, strict));
        return list;
    }

    /// <summary>Sets the finger-move, finger-start and finger-stop sounds.</summary>
    public void ApplyFingerAudio(Gloopster c, bool strict = false)
    {
        // A sound without a record keeps its current settings.
        audioMove?.Apply(c.audioSlimeMove, strict);
        audioStart?.Apply(c.audioSlimeStart, strict);
        audioStop?.Apply(c.audioSlimeStop, strict);
    }

    /// <summary>Appends one decoration per record (after clearing the list when <paramref name="reset"/> is set).</summary>
    public void ApplyChildren(Gloopster c, bool reset, bool strict = false)
    {
        // Built before the list is touched, so a decoration that fails to build leaves the
        // controller's list and index as they were. Unlike Apply, this neither checks the record
        // nor calls Init.
        var built = BuildDecorations(strict);
        if (reset)
        {
            c.decoData = new List<DecoElement>();
            c.currentDecoIndex = 0;
        }
        c.decoData ??= new List<DecoElement>();
        c.decoData.AddRange(built);
    }

    /// <summary>Previews the first decoration: appended when the slot is new, else it replaces the last entry.</summary>
    public void ApplyChildrenTemp(Gloopster c)
    {
        if (decoData == null || decoData.Count == 0 || decoData[0] == null)
            throw new InvalidOperationException("ApplyChildrenTemp needs at least one decoration record");
        var deco = new DecoElement(decoData[0]!);
        c.decoData ??= new List<DecoElement>();
        // With currentDecoIndex 2 and two entries, 2 is less than 3 and the preview is appended;
        // the next call finds three entries and replaces that preview. The entry replaced is the
        // last one, whatever the index.
        if (c.decoData.Count < c.currentDecoIndex + 1) c.decoData.Add(deco);
        else c.decoData[^1] = deco;
    }

    /// <summary>The sum of the decorations' child counts.</summary>
    public int ChildCount()
    {
        if (decoData == null) return 0;
        int n = 0;
        foreach (var d in decoData) if (d != null) n += d.childCount;
        return n;
    }

    /// <summary>The slime's materials, then each decoration's non-empty first and second materials.</summary>
    public IEnumerable<MaterialData> GetAllMaterials()
    {
        // Yields the record's own objects, not copies, and Migrate relies on that to edit them in
        // place. The walk is lazy, so decoData must not gain or lose entries while a caller is
        // still enumerating.
        if (slimeMat1 != null) yield return slimeMat1;
        if (slimeMat2 != null) yield return slimeMat2;
        if (decoData == null) yield break;
        foreach (var d in decoData)
        {
            if (d == null) continue;
            if (d.childMaterials != null) foreach (var m in d.childMaterials) if (m != null) yield return m;
            if (d.childMaterials2 != null) foreach (var m in d.childMaterials2) if (m != null) yield return m;
        }
    }

    /// <summary>
    /// The comparison is strict: a 2.3.0 record is not before 2.3.0, so the step that introduced a
    /// version skips files already written by it. A missing version counts as 0.0.0 and is before
    /// them all.
    /// </summary>
    public bool IsBeforeVersion(byte a, byte b, byte c) =>
        SlimeStorage.VerToNum(version ?? new byte[3]) < SlimeStorage.VerToNum(a, b, c);

    /// <summary>Brings a record read from an older file up to the current version, step by step.</summary>
    internal void Migrate()
    {
        // The steps run from oldest to newest, and later ones build on the results of earlier
        // ones, so a new step goes at the end. The version itself is not raised here: a second
        // call on an old record would run its steps again and overwrite values changed since.
        version ??= new byte[3];
        if (version.Length != 3) throw new System.Runtime.Serialization.SerializationException("Invalid slime data version length: " + version.Length);
        Log.Info("SlimeData version: " + SlimeStorage.VerToStr(version, '.'));

        // Only logged; the record still goes through all the steps below.
        if (IsBeforeVersion(1, 4, 0)) Log.Error("Illegal version: " + SlimeStorage.VerToStr(version, '.'));
        // Must come before the 1.6 step, which copies lightType into lightData.
        if (IsBeforeVersion(1, 5, 0)) lightType = LightKind.Point;
        if (IsBeforeVersion(1, 6, 0))
        {
            lightData = new LightData
            {
                isActive = true,
                lightType = lightType,
                lightIntensity = lightIntensity,
                lightColor = lightColor,
                lightLocalPos = lightLocalPos,
                lightLocalRotation = lightLocalRotation,
            };
        }
        // The old hue becomes a colour of half saturation and half value: hue 0 gives (0.5, 0.25,
        // 0.25), and hue 0.5 gives (0.25, 0.5, 0.5).
        if (IsBeforeVersion(1, 7, 0)) textureOverrideColor = HsvColor(textureHue, 0.5f, 0.5f);
        if (IsBeforeVersion(2, 1, 0))
        {
            // These volumes replace whatever the file held; a sound the file lacks stays absent.
            if (audioMove != null) audioMove.volume = 0;
            if (audioStart != null) audioStart.volume = 0.188f;
            if (audioStop != null) audioStop.volume = 0.15f;
        }
        if (IsBeforeVersion(2, 3, 0))
        {
            // Starts from an empty list, so the result holds one decoration or none. The 2.5 and
            // 3.0 steps walk this list and must come after; a decoration made here without
            // materials is dropped again by the 2.5 step.
            decoData = new List<DecoElementData?>();
            if (!string.IsNullOrEmpty(childObject))
            {
                decoData.Add(new DecoElementData
                {
                    childObject = childObject,
                    childMaterials = childMaterials,
                    childCount = childCount,
                    childScale = childScale,
                    childHeight = childHeight,
                    allowChild3dRotation = allowChild3dRotation,
                    allowChildStretch = allowChildStretch,
                });
            }
        }
        if (IsBeforeVersion(2, 4, 0)) canisterID = CreateElementCanister.DEFAULT_CANISTER;
        if (IsBeforeVersion(2, 5, 0) && decoData != null)
        {
            // Survivors go to a new list because a list cannot be changed while it is being
            // enumerated. Null entries are dropped as well.
            var kept = new List<DecoElementData?>();
            foreach (var d in decoData)
            {
                if (d != null && d.childMaterials != null && d.childMaterials.Length > 0) kept.Add(d);
                else Log.Warning("Missing childMaterials for deco: " + d?.decoName);
            }
            decoData = kept;
        }
        if (IsBeforeVersion(2, 6, 0)) recipeData = null;
        if (IsBeforeVersion(3, 0, 0))
        {
            // Covers the slime's materials and those of the decorations, including one made from
            // the old single-decoration fields above.
            foreach (var m in GetAllMaterials())
            {
                m.isSpecularHighlight = true;
                m.isReflection = false;
            }
        }
        if (IsBeforeVersion(3, 3, 0)) audioBubble = new AudioSourceData("bubble-start", 0.42f, 0.166f);
        if (IsBeforeVersion(3, 4, 0))
        {
            vibrationStart = vibrationMove = vibrationEnd = VibrationType.None;
            vibrationMoveDistance = 1.0f;
        }
        if (IsBeforeVersion(3, 6, 0))
        {
            shadowEnhancementFactor = 0;
            shadowEnhancementThreshold = 0;
        }
        if (IsBeforeVersion(4, 0, 0))
        {
            fluidVelocityDissipation = 0.93421f;
            fluidParticeRadius = 1.0f;
        }
    }

    /// <summary>The opaque colour of hue h, saturation s and value v (all 0..1).</summary>
    internal static Color HsvColor(float h, float s, float v)
    {
        // Wraps any finite hue into one turn and scales it to six sectors. The added 1 handles
        // negative hues, whose remainder is negative: -0.25 becomes 0.75, then 4.5. Hue 1 wraps to
        // 0, the same red.
        h = ((h % 1f) + 1f) % 1f * 6f;
        int i = (int)MathF.Floor(h) % 6;
        float f = h - MathF.Floor(h);
        // For s and v in 0..1, p is the lowest channel and v the highest; across a sector q falls
        // from v to p while t rises from p to v. Hue 0.25 with s and v at 1 gives sector 1 and f
        // 0.5, so p is 0, q is 0.5 and the colour is (0.5, 1, 0).
        float p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return i switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }
}
