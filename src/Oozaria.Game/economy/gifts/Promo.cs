/// <summary>The text hashes the gifts and the test groups use: the same as the foundation's.</summary>
public static class Promo
{
    /// <summary>h = (h + c) × 3074457345618258799 (mod 2^64) over the UTF-16 units, from 3074457345618258791.</summary>
    public static ulong KnuthHash(string read) => GameUtils.KnuthHash(read);

    /// <summary>The decimal digits of <see cref="KnuthHash"/> as ASCII, URL-safe Base64 without "=".</summary>
    public static string Hash(string text) => GameUtils.Hash(text);
}
