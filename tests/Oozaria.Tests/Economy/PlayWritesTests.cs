using Oozaria.Tests.MainScreen;
using Oozaria.Tests.Services;

namespace Oozaria.Tests.Economy;

/// <summary>Playing with the energy meter on keeps the preferences file quiet.</summary>
public class PlayWritesTests
{
    [Fact]
    public void The_preferences_file_is_written_at_most_once_a_second_while_playing()
    {
        using var f = new MainScreenFixture("""{ "EnergyActive": 1 }""", beforeBuild: _ =>
        {
            // A player with a first creation behind them, so play pays coins, and energy to refill.
            Gloopster.SetEventCount(SlimeCreator.CREATE_DONE_KEY, 1);
            PlayerPrefs.SetInt("energy", 60);
            // The age gate was passed before.
            PlayerPrefs.SetInt(GatePanel.BIRTH_YEAR_KEY, 1990);
            GameUtils.SetPrefsDate(GatePanel.GATE_APPROVED_KEY, ServicesEngine.T0);
        });
        var eco = Economics.Instance!;
        var prefs = f.Engine.Context.Prefs;
        var feed = f.Engine.Context.Input.Feed;
        var cam = Camera.Main!;
        Vector2 At(float x, float y)
        {
            var s = cam.WorldToScreenPoint(f.G.Transform.TransformPoint(new Vector3(x, y, 0)));
            return new Vector2(s.X, s.Y);
        }
        prefs.Save();
        int credits = eco.Credits, writes = prefs.WriteCount;

        // 300 frames of stirring the slime, with the store flushed every frame as an eager platform would.
        feed.PointerDown(1, At(-1.5f, 0));
        for (int k = 0; k < 300; k++)
        {
            float a = k * 0.25f;
            feed.PointerMove(1, At(1.5f * MathF.Cos(a), 1.5f * MathF.Sin(a)));
            f.Step();
            prefs.Save();
        }
        feed.PointerUp(1, At(0, 0));
        f.Step();

        Assert.True(eco.Credits > credits, "play paid no coins");
        Assert.Equal(100, eco.Energy);
        Assert.InRange(prefs.WriteCount - writes, 1, 10);
    }
}
