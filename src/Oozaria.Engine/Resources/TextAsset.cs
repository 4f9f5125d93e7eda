using System.Text;

namespace Oozaria.Engine;

/// <summary>A text or binary file from the asset folder: its bytes, and the same bytes read as UTF-8 text.</summary>
public sealed class TextAsset
{
    string? text;

    public TextAsset(string text)
    {
        this.text = text ?? "";
        Bytes = Encoding.UTF8.GetBytes(this.text);
    }

    public TextAsset(byte[] bytes, string name = "")
    {
        Bytes = bytes ?? throw new ArgumentNullException(nameof(bytes));
        Name = name ?? "";
    }

    public string Name { get; set; } = "";

    /// <summary>The file's bytes as they are.</summary>
    public byte[] Bytes { get; }

    /// <summary>The bytes as UTF-8 text, without a leading byte-order mark.</summary>
    public string Text => text ??= DecodeText(Bytes);

    static string DecodeText(byte[] b)
    {
        int skip = b.Length >= 3 && b[0] == 0xEF && b[1] == 0xBB && b[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(b, skip, b.Length - skip);
    }

    public override string ToString() => Text;
}
