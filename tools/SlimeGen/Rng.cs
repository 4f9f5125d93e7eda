namespace SlimeGen;

/// <summary>A small seeded generator (xorshift) so content does not depend on the runtime's random or string hashes.</summary>
public sealed class Rng
{
    ulong s;

    public Rng(string seed)
    {
        s = 1469598103934665603UL;
        foreach (char c in seed) { s ^= c; s *= 1099511628211UL; }
        if (s == 0) s = 1;
    }

    public ulong Next()
    {
        s ^= s << 13; s ^= s >> 7; s ^= s << 17;
        return s;
    }

    public float Float() => (Next() >> 40) / (float)(1UL << 24);
    public float Range(float a, float b) => a + (b - a) * Float();
    public int Int(int a, int bExclusive) => a + (int)(Next() % (ulong)(bExclusive - a));

    /// <summary>A stable identity for a built-in slime: 16 bytes from its name, URL-safe Base64 (22 characters).</summary>
    public static string Uuid(string name)
    {
        var r = new Rng("uuid:" + name);
        var b = new byte[16];
        for (int i = 0; i < 16; i += 8) BitConverter.TryWriteBytes(b.AsSpan(i), r.Next());
        return SlimeStorage.Base64UrlEncode(b);
    }
}
