using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace Strata.Backend;

/// <summary>The secret of one launch of the embedded service: 256 random bits, never written anywhere.</summary>
public sealed class LaunchKey
{
    private LaunchKey(string text)
    {
        Text = text;
        Bytes = Encoding.UTF8.GetBytes(text);
    }

    /// <summary>The value of the <c>Strata-Launch-Key</c> header every request must carry.</summary>
    public string Text { get; }

    internal byte[] Bytes { get; }

    public static LaunchKey Create() => new(Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32)));

    /// <summary>The key itself stays out of logs and dumps.</summary>
    public override string ToString() => "LaunchKey";
}
