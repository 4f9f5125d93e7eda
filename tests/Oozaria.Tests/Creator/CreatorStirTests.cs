using Oozaria.Tests.MainScreen;

namespace Oozaria.Tests.Creator;

/// <summary>The stir stages: their lengths, the finger rule, the decoration slow-down, the recolour hue and what undo gives back.</summary>
public class CreatorStirTests
{
    static CreateData Cd => CreateData.Instance!;

    static MainScreenFixture Open(out SlimeCreator c, bool stirring)
    {
        var f = new MainScreenFixture(beforeBuild: _ =>
        {
            new GameObject("CreateData").AddComponent<CreateData>();
            Gloopster.SetEventCount(SlimeCreator.CREATE_DONE_KEY, 1);
        });
        c = SlimeCreator.Instance!;
        bool stir = stirring;
        c.IsStirring = () => stir;
        c.ShowAd = (_, _) => false;
        f.G.CreateStartRequested!(false);
        f.Step(3);
        return f;
    }

    [Fact]
    public void StirLengthsFollowTheFactors()
    {
        var stirOnly = new List<IngredientAction> { new() { ingredient = CreateData.STIR, time = 2 } };
        Assert.Equal(1.2f, SlimeCreator.IngredientStirDuration(stirOnly, 0.6f), 4);
        Assert.Equal(5f, SlimeCreator.ColorStirDuration(0.5f, false), 4);
        Assert.Equal(7.5f, SlimeCreator.ColorStirDuration(0.5f, true), 4);
        Assert.Equal(150, SlimeCreator.ChildrenStirFrames(0.5f));
        Assert.Equal(4, SlimeCreator.TouchJump(150));
        Assert.Equal(1, SlimeCreator.TouchJump(39));
        Assert.Equal(0.05f, SlimeCreator.SpreadStep(1f, false), 5);
        Assert.Equal(1f, SlimeCreator.SpreadStep(1f, true), 5);
    }

    [Theory]
    [InlineData(1f, 0.1f, 0.64f)]
    [InlineData(1f, 0f, 0.6f)]
    [InlineData(1f, 2f, 1f)]
    public void ADecorationOnlySlowsTheSlimeByAtMostFortyPercent(float own, float deco, float expected) =>
        Assert.Equal(expected, SlimeCreator.PhysicsSpeedByChild(own, deco), 4);

    [Theory]
    [InlineData(0.1f, 0.6f, 0.2f, 0.7f)] // a negative remainder wraps round
    [InlineData(0.6f, 0.1f, 0.2f, 0.7f)]
    [InlineData(0.5f, 0.5f, 0f, 0f)]
    public void TheRecolourHueStaysInTheUnitRange(float hue, float hue0, float slimeHue, float expected)
    {
        float h = SlimeCreator.RecolourHue(hue, hue0, slimeHue);
        Assert.Equal(expected, h, 4);
        Assert.InRange(h, 0f, 0.99999f);
    }

    [Fact]
    public void AnUnknownBannerModeIsReported()
    {
        using var f = new MainScreenFixture("""{"CreateActionPanelMode": "x"}""", beforeBuild: _ => new GameObject("CreateData").AddComponent<CreateData>());
        var errors = new List<string>();
        void OnLog(LogLevel level, string message) { if (level == LogLevel.Error) errors.Add(message); }
        Log.Written += OnLog;
        try
        {
            SlimeCreator.Instance!.InitActions();
        }
        finally
        {
            Log.Written -= OnLog;
        }
        Assert.Contains("Illegal CreateActionPanelMode: x", errors);
        Assert.NotNull(SlimeCreator.Instance!.ActionModeTransform);
    }

    [Fact]
    public void WithoutAFingerTheBaseStirWaitsAndGoesOnOnceThePlayerStirs()
    {
        bool stirring = false;
        using var f = Open(out var c, false);
        c.IsStirring = () => stirring;
        c.OnCreateProto(Cd.allProtos["__proto_sticky"]);
        f.Step(200);
        Assert.Equal(SlimeCreator.State.ProtoStir, c.state);
        Assert.True(c.StirSliderObject!.ActiveSelf);
        stirring = true;
        f.Engine.StepUntil(() => c.state == SlimeCreator.State.ColorSelect, 20);
        Assert.False(c.StirSliderObject.ActiveSelf);
    }

    [Fact]
    public void WithoutAFingerTheColourSpreadCreepsButNeverSettles()
    {
        bool stirring = true;
        using var f = Open(out var c, true);
        c.IsStirring = () => stirring;
        c.OnCreateProto(Cd.allProtos["__proto_sticky"]);
        f.Engine.StepUntil(() => c.state == SlimeCreator.State.ColorSelect, 20);
        stirring = false;
        c.OnCreateColor(Cd.allProtoColors["Purple"]);
        f.Step(120);
        float crept = c.StirSlider!.Value;
        Assert.InRange(crept, 0.0001f, 0.5f);
        f.Step(600);
        Assert.Equal(SlimeCreator.State.ColorStir, c.state);
        stirring = true;
        f.Engine.StepUntil(() => c.state == SlimeCreator.State.ChildrenSelect, 30);
    }

    [Fact]
    public void UndoingADecorationGivesBackItsSlowDownAndPitchSoPicksDoNotAddUp()
    {
        using var f = Open(out var c, true);
        c.OnCreateProto(Cd.allProtos["__proto_sticky"]);
        f.Engine.StepUntil(() => c.state == SlimeCreator.State.ColorSelect, 20);
        c.OnCreateColor(Cd.allProtoColors["None"]);
        float speed = f.G.physicsSpeed;
        float? pitch = f.G.audioSlimeMove?.Pitch;
        for (int i = 0; i < 3; i++)
        {
            c.OnCreateChildren(Cd.allDecos["__deco_cheerios"]);
            c.OnCreateChildColorDone();
            Assert.Equal(SlimeCreator.State.ChildrenStir, c.state);
            f.Step(3);
            c.OnUndoClick();
            f.Step(2);
            Assert.Equal(SlimeCreator.State.ChildrenSelect, c.state);
            Assert.Empty(c.recipeData.decos!);
            Assert.Equal(speed, f.G.physicsSpeed, 5);
            Assert.Equal(pitch, f.G.audioSlimeMove?.Pitch);
        }
    }
}
