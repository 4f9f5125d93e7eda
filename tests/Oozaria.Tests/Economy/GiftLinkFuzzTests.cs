using System.Runtime.Serialization;
using Oozaria.Tests.Services;

namespace Oozaria.Tests.Economy;

/// <summary>Mutated gift links through the link's checks and the slime decoder: nothing but the clear errors comes out.</summary>
public class GiftLinkFuzzTests
{
    const int Links = 3000;

    /// <summary>What the receiver does with a link before any slime changes: its checks, then the share data decoded,
    /// read strictly and range-checked. Returns how it ended.</summary>
    static string Read(string link)
    {
        try
        {
            var gift = GiftLink.Check(GiftLink.Query(link), "5.24.0", true, out _);
            if (gift.UpdateRequired) return "update";
            var data = SlimeStorage.GetSlimeDataFromBase64Compressed(gift.Data);
            SlimeDataCheck.Check(data);
            return GiftLink.IsValidUuid(data.slimeUUID) ? "ok" : "uuid";
        }
        catch (GiftLinkException) { return "refused"; }
        catch (SerializationException) { return "refused"; }
    }

    [Fact]
    public void Thousands_of_mutated_links_end_in_a_gift_an_update_or_a_clear_refusal()
    {
        using var engine = new ServicesEngine();
        var record = SlimeStorage.GetSlimeData("icee_fucsia_stars");
        record.slimeUUID = GiftRig.Uuid;
        var file = SlimeFileFormat.ToBytes(record);
        var valid = GiftRig.Link(d: SlimeFileFormat.EncodeShareString(file));
        Assert.Equal("ok", Read(valid));
        var rng = new Random(1234);
        var outcomes = new Dictionary<string, int>();
        const string alphabet = "&=%?#/.:+-_ 0123456789ABCDEFabcdefxyz<>\"'\\\u0000\u00e9\u202e";

        for (int i = 0; i < Links; i++)
        {
            string link;
            if (i % 3 == 0)
            {
                // A few bytes of the slime file changed: the strict reader sees a damaged graph.
                var bytes = (byte[])file.Clone();
                for (int k = rng.Next(1, 6); k > 0; k--) bytes[rng.Next(bytes.Length)] = (byte)rng.Next(256);
                if (rng.Next(4) == 0) Array.Resize(ref bytes, rng.Next(bytes.Length));
                link = GiftRig.Link(d: SlimeFileFormat.EncodeShareString(bytes));
            }
            else
            {
                var text = new System.Text.StringBuilder(valid);
                for (int k = rng.Next(1, 8); k > 0; k--)
                {
                    int at = rng.Next(text.Length);
                    switch (rng.Next(5))
                    {
                        case 0: text[at] = alphabet[rng.Next(alphabet.Length)]; break;
                        case 1: text.Remove(at, Math.Min(text.Length - at, rng.Next(1, 40))); break;
                        case 2: text.Insert(at, alphabet[rng.Next(alphabet.Length)]); break;
                        case 3: text.Insert(at, "&v=" + rng.Next(0, 300) + "." + rng.Next(0, 300)); break;
                        default: text.Length = Math.Max(1, at); break;
                    }
                    if (text.Length == 0) text.Append('x');
                }
                link = text.ToString();
            }
            var outcome = Read(link);
            outcomes[outcome] = outcomes.GetValueOrDefault(outcome) + 1;
        }
        // The mutations reach every ending, so the decoder was exercised and not only the first check.
        Assert.True(outcomes.GetValueOrDefault("refused") > Links / 4, string.Join(", ", outcomes));
        Assert.True(outcomes.GetValueOrDefault("uuid") + outcomes.GetValueOrDefault("ok") > 50, string.Join(", ", outcomes));
    }
}
