using System.Text.Json;
using System.Text.Json.Serialization;

/// <summary>
/// One quest level: the target slime's recipe (base, colour, up to two decorations with their colours) and the
/// options offered for each element. The same record holds the player's picks while a level is played and the
/// per-element results ("right", "wrong", "na") of a judged level.
/// </summary>
[Serializable]
public class ChallengeData
{
    public string levelName = "";
    public string uuid = "";
    public string stageName = "";
    public List<string> protoOptions = new();
    public string protoAnswer = "";
    public List<string> protoColorOptions = new();
    public string protoColorAnswer = "";
    public List<string> decoOptions = new();
    public string decoAnswer = "";
    public List<string> decoColorOptions = new();
    public string decoColorAnswer = "";
    public List<string> decoOptions2 = new();
    public string decoAnswer2 = "";
    public List<string> decoColorOptions2 = new();
    public string decoColorAnswer2 = "";
    public string canisterID = "";

    /// <summary>Keys of the six elements, in judging order.</summary>
    public const string PROTO = "proto", PROTO_COLOR = "protoColor", DECO = "deco", DECO_COLOR = "decoColor", DECO2 = "deco2", DECO_COLOR2 = "decoColor2";
    public static readonly ImmutableArray<string> ElementKeys = [PROTO, PROTO_COLOR, DECO, DECO_COLOR, DECO2, DECO_COLOR2];

    /// <summary>The letters decoration: a level never asks for it.</summary>
    public const string LETTERS_DECO = "__deco_letters";

    [JsonIgnore] public bool HasProtoOptions => protoOptions.Count > 0;
    [JsonIgnore] public bool HasProtoColorOptions => protoColorOptions.Count > 0;
    [JsonIgnore] public bool HasDecoOptions => decoOptions.Count > 0;
    [JsonIgnore] public bool HasDecoColorOptions => decoColorOptions.Count > 0;
    [JsonIgnore] public bool HasDecoOptions2 => decoOptions2.Count > 0;
    [JsonIgnore] public bool HasDecoColorOptions2 => decoColorOptions2.Count > 0;

    public ChallengeData() { }

    /// <summary>A copy of a level whose option lists are trimmed to the remote "QuestDifficulty" share (percent, default 100).</summary>
    public ChallengeData(ChallengeData src) : this(src, FirebaseHelper.GetInt("QuestDifficulty", 100)) { }

    /// <summary>A copy of a level keeping <paramref name="difficulty"/> percent of each element's distinct options (at least two), the answer first.</summary>
    public ChallengeData(ChallengeData src, int difficulty)
    {
        levelName = src.levelName;
        uuid = src.uuid;
        stageName = src.stageName;
        canisterID = src.canisterID;
        protoAnswer = src.protoAnswer;
        protoColorAnswer = src.protoColorAnswer;
        decoAnswer = src.decoAnswer;
        decoColorAnswer = src.decoColorAnswer;
        decoAnswer2 = src.decoAnswer2;
        decoColorAnswer2 = src.decoColorAnswer2;
        protoOptions = TrimOptions(src.protoOptions, src.protoAnswer, difficulty);
        protoColorOptions = TrimOptions(src.protoColorOptions, src.protoColorAnswer, difficulty);
        decoOptions = TrimOptions(src.decoOptions, src.decoAnswer, difficulty);
        decoColorOptions = TrimOptions(src.decoColorOptions, src.decoColorAnswer, difficulty);
        decoOptions2 = TrimOptions(src.decoOptions2, src.decoAnswer2, difficulty);
        decoColorOptions2 = TrimOptions(src.decoColorOptions2, src.decoColorAnswer2, difficulty);
    }

    /// <summary>
    /// The distinct options (first occurrence order) cut to K = max(2, count × difficulty / 100): the answer first
    /// when it is among them, then the others in order until K are held.
    /// </summary>
    public static List<string> TrimOptions(IReadOnlyList<string>? source, string answer, int difficulty)
    {
        var set = new List<string>();
        foreach (var o in source ?? []) if (!set.Contains(o)) set.Add(o);
        var result = new List<string>();
        if (set.Count == 0) return result;
        int k = Math.Max(2, set.Count * difficulty / 100);
        if (set.Remove(answer)) result.Add(answer);
        foreach (var o in set)
        {
            if (result.Count >= k) break;
            result.Add(o);
        }
        return result;
    }

    /// <summary>Options and answer of an element by its key.</summary>
    public (List<string> options, string answer) Element(string key) => key switch
    {
        PROTO => (protoOptions, protoAnswer),
        PROTO_COLOR => (protoColorOptions, protoColorAnswer),
        DECO => (decoOptions, decoAnswer),
        DECO_COLOR => (decoColorOptions, decoColorAnswer),
        DECO2 => (decoOptions2, decoAnswer2),
        DECO_COLOR2 => (decoColorOptions2, decoColorAnswer2),
        _ => throw new ArgumentException("Unknown element key " + key),
    };

    /// <summary>Sets the answer field of an element by its key.</summary>
    public void SetAnswer(string key, string value)
    {
        switch (key)
        {
            case PROTO: protoAnswer = value; break;
            case PROTO_COLOR: protoColorAnswer = value; break;
            case DECO: decoAnswer = value; break;
            case DECO_COLOR: decoColorAnswer = value; break;
            case DECO2: decoAnswer2 = value; break;
            case DECO_COLOR2: decoColorAnswer2 = value; break;
            default: throw new ArgumentException("Unknown element key " + key);
        }
    }

    /// <summary>The six answers in judging order.</summary>
    [JsonIgnore]
    public IReadOnlyList<string> Answers => [protoAnswer, protoColorAnswer, decoAnswer, decoColorAnswer, decoAnswer2, decoColorAnswer2];

    // ---- verification ---------------------------------------------------------------------------------------

    /// <summary>Checks the level against the catalogue, logging each problem; answers the number of errors.</summary>
    public int Verify() => Verify(CreateData.Instance, m => Log.Error(m), null);

    /// <summary>
    /// Checks the level against a catalogue; <paramref name="report"/> gets every message, counted or not.
    /// <paramref name="stageImageExists"/>, when given, checks the stage background (authoring only).
    /// </summary>
    public int Verify(CreateData? cd, Action<string> report, Func<string, bool>? stageImageExists)
    {
        if (cd == null) { report("Error in Level <" + levelName + "> : no element catalogue"); return 1; }
        int errors = 0;
        void Err(string format, string name) { report(string.Format(format, levelName, name)); errors++; }
        void Note(string format, string name) => report(string.Format(format, levelName, name));

        foreach (var p in protoOptions)
            if (!cd.allProtos.ContainsKey(p)) Err("Error in Level <{0}> : {1} is invalid proto", p);
        if (HasProtoOptions && !protoOptions.Contains(protoAnswer)) Err("Error in Level <{0}> : answer proto {1} is not in options", protoAnswer);

        if (HasProtoColorOptions)
        {
            foreach (var c in protoColorOptions)
                if (!cd.allProtoColors.ContainsKey(c)) Err("Error in Level <{0}> : {1} is invalid proto color", c);
            if (!protoColorOptions.Contains(protoColorAnswer)) Err("Error in Level <{0}> : answer proto color {1} is not in options", protoColorAnswer);
        }

        bool InvalidDeco(string d) => !cd.allDecos.ContainsKey(d) || d == LETTERS_DECO;
        bool SingleColour(string d) => cd.allDecos.TryGetValue(d, out var deco) && deco.childSingleColor;

        if (HasDecoOptions)
        {
            foreach (var d in decoOptions)
                if (InvalidDeco(d)) Err("Error in Level <{0}> : {1} is invalid deco", d);
            if (!decoOptions.Contains(decoAnswer)) Err("Error in Level <{0}> : answer deco {1} is not in options", decoAnswer);
            else if (SingleColour(decoAnswer) && HasDecoColorOptions)
                Note("Error in Level <{0}> : Deco {1} cannot have deco colors (marked as single color).", decoAnswer);
        }
        if (HasDecoColorOptions)
        {
            foreach (var c in decoColorOptions)
                if (!cd.allDecoColors.ContainsKey(c)) Err("Error in Level <{0}> : {1} is invalid deco color", c);
            if (!decoColorOptions.Contains(decoColorAnswer)) Err("Error in Level <{0}> : answer deco color {1} is not in options", decoColorAnswer);
        }
        if (HasDecoOptions2)
        {
            foreach (var d in decoOptions2)
                if (InvalidDeco(d)) Err("Error in Level <{0}> : {1} is invalid deco (Deco2)", d);
            if (!decoOptions2.Contains(decoAnswer2)) Err("Error in Level <{0}> : answer deco (Deco2) {1} is not in options", decoAnswer2);
            else if (SingleColour(decoAnswer2) && HasDecoColorOptions2)
                Note("Error in Level <{0}> : Deco2 {1} cannot have deco colors (marked as single color).", decoAnswer2);
        }
        if (decoOptions.Contains(decoAnswer2)) Err("Error in Level <{0}> : answer for Deco2 {1} cannot be in the options of Deco1", decoAnswer2);
        if (HasDecoColorOptions2)
        {
            foreach (var c in decoColorOptions2)
                if (!cd.allDecoColors.ContainsKey(c)) Err("Error in Level <{0}> : {1} is invalid deco color (Deco2)", c);
            if (!decoColorOptions2.Contains(decoColorAnswer2)) Err("Error in Level <{0}> : answer deco color (Deco2) {1} is not in options", decoColorAnswer2);
        }
        if (stageImageExists != null && !string.IsNullOrWhiteSpace(stageName) && !stageImageExists(stageName))
        {
            report("Error in Level <" + levelName + "> for stage " + stageName + ": missing stage image: " + QuestData.GetStageImagePath(stageName));
            errors++;
        }
        return errors;
    }

    /// <summary>One line of the level's answers for inspection: the button labels of each asked element.</summary>
    public string AnswerString()
    {
        var cd = CreateData.Instance ?? throw new InvalidOperationException("No element catalogue");
        var parts = new List<string>();
        if (HasProtoOptions) parts.Add(cd.allProtos[protoAnswer].buttonLabel);
        if (HasProtoColorOptions) parts.Add(cd.allProtoColors[protoColorAnswer].buttonLabel);
        if (HasDecoOptions) parts.Add(cd.allDecos[decoAnswer].buttonLabel);
        if (HasDecoColorOptions) parts.Add(decoColorAnswer);
        if (HasDecoOptions2) parts.Add(cd.allDecos[decoAnswer2].buttonLabel);
        if (HasDecoColorOptions2) parts.Add(decoColorAnswer2);
        var text = "[" + levelName + "]    " + string.Join("  /  ", parts);
        return GameUtils.ReplaceNewlinesWithSpaces(text);
    }
}

/// <summary>The level file: its format version and the levels in play order.</summary>
[Serializable]
public class QuestDataContainer
{
    public const string FORMAT_VERSION = "1.0.0";
    public const string READ_FILE_NAME = "Data/qd";
    public const string WRITE_FILE_NAME = "Data/qd.txt";

    public string version = FORMAT_VERSION;
    public List<ChallengeData> challenges = new();

    public static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true, WriteIndented = true };

    public static QuestDataContainer Parse(string json) =>
        JsonSerializer.Deserialize<QuestDataContainer>(json, JsonOptions) ?? throw new JsonException("Empty level file");

    public string ToJson() => JsonSerializer.Serialize(this, JsonOptions);
}
