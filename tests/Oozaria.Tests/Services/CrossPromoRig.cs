using System.Text.Json.Nodes;
using Oozaria.Platform;

namespace Oozaria.Tests.Services;

/// <summary>
/// A headless run with the given remote configuration, the app bridge (adult by default) and the campaign model
/// over the shipped creatives; with <paramref name="scene"/> also a canvas holding the cross-promotion screens.
/// </summary>
internal sealed class CrossPromoRig : IDisposable
{
    /// <summary>Every sibling app but Smooshkin and Pettiqo without a link, so only those two can be shown.</summary>
    public const string OnlySmooshkinAndPettiqo = "\"CrossLinkPebblux\": \"\", \"CrossLinkCritterloo\": \"\", \"CrossLinkZingfold\": \"\"";

    public CrossPromoRig(string remote = "", bool adult = true, bool scene = false)
    {
        Engine = new ServicesEngine();
        Engine.WriteServer("{\"SeniorAge\": 13" + (remote.Length > 0 ? ", " + remote : "") + "}");
        Engine.StartServicesUntilReady();
        PlayerPrefs.SetInt("BirthYear", adult ? 1990 : 2020);
        if (scene)
        {
            Canvas = UiBuilder.CreateCanvas("Canvas", new Vector2(1125, 2000)).Transform;
            CrossPromoBuilder.Build(Canvas);
            Engine.Step();
        }
        Rng.InitState(44);
    }

    public ServicesEngine Engine { get; }
    public Transform? Canvas { get; }
    public CrossPromoCampaigns Model => CrossPromoCampaigns.Instance;
    public DesktopAttribution Attribution => (DesktopAttribution)PlatformServices.Current.Attribution;

    /// <summary>The attribution service's lines of one kind ("click", "impression").</summary>
    public List<JsonObject> Lines(string kind) => !File.Exists(Attribution.File.Path) ? new() : File.ReadAllLines(Attribution.File.Path)
        .Select(l => JsonNode.Parse(l)!.AsObject()).Where(o => (string?)o["kind"] == kind).ToList();

    /// <summary>The links handed to the desktop's opener so far.</summary>
    public static List<string> Opened => Log.Recent.Where(l => l.message.StartsWith("Open link: ", StringComparison.Ordinal))
        .Select(l => l.message["Open link: ".Length..]).ToList();

    public void Dispose() => Engine.Dispose();
}
