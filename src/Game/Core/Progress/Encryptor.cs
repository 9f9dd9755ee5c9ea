using System.Text;

namespace TowerMatch.Core.Progress;

/// <summary>Base64 of UTF-8 text and back, so the progress file holds no readable JSON.</summary>
public static class Encryptor
{
    // Strict, so a text that cannot be encoded faithfully gives "" instead of replacement characters.
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Base64 of the UTF-8 bytes of <paramref name="text"/>; "" for an empty text or any failure.</summary>
    public static string EncryptBase64(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return "";
        }

        try
        {
            return Convert.ToBase64String(Utf8.GetBytes(text));
        }
        catch (EncoderFallbackException)
        {
            return "";
        }
    }

    /// <summary>The UTF-8 text of the Base64-decoded bytes; "" when the text is not valid Base64 (or not UTF-8).</summary>
    public static string DecryptBase64(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return "";
        }

        try
        {
            return Utf8.GetString(Convert.FromBase64String(text));
        }
        catch (FormatException)
        {
            return "";
        }
        catch (DecoderFallbackException)
        {
            return "";
        }
    }
}
