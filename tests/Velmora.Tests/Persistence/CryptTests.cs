using System.Security.Cryptography;
using System.Text;
using Velmora.Persistence;
using Velmora.Settings;
using Xunit;

namespace Velmora.Tests.Persistence;

public class CryptTests
{
    private static readonly BuildSettings Defaults = new();

    // Computed once with: printf '%s' "$PLAIN" (+ zero bytes to a whole block) |
    //   openssl enc -aes-128-cbc -nopad -K <hex of key> -iv <hex of iv> | base64 -w0
    public static TheoryData<string, string, string, string> OpensslVectors => new()
    {
        {
            // The default record under the default settings: also guards against the built-in key drifting,
            // which would make every existing save unreadable.
            "o#QJ_&l59&!6=8cM", "s`]wR2)8f!A21]X{", SaveJsonTests.DefaultJson,
            "VT0HYI4beyzWXveMr6x6TPTBCPXAgsM9X5jGAlQKdx46ApnrNzPPgNopRc0OBm9Qu3H65h6z1Ombs949zbEpTGw18e6tFr8LEnpzvl0cFacXXwm99zbDAv8CQFdBPo+6jgs3UfADsuPTG7bEIQD7SdeBUYywssa+ahAPoC9auO+3TxKiBSxnOwYsb66piIVGTk273wP42+iuPM5iV8pY3s1ytGhQDTRpmXI5oN0mX4D1ioB8lTeDoziDLTmeuhHVP9mjGdTUiO2XMWntfumxATow4YUNsx2pAmHbD1KbqNPk3ZD8XDZHNwzjxK8loHasT1BXAI6kDT7FvN5siNjO0+NUEIiqHdccP6ROSvJl0S9cKrShGULBEOXGISKa0KNEaPCYt06YJV2IaZF5pCVXH3kkK7uO7Q5MwnqQHKSb39rkBgtVKGqYj7sA3i4AgdI6g5QmtpDml4Lxp6AHijVkGw=="
        },
        // Exactly two blocks: nothing is appended.
        { "Vm7#kQ2p!xR9sT4w", "0123456789abcdef", "{\"bestScore\":123456,\"openCnt\":7}", "XR09yPtWZAi7o6RDEtQL6RIckK5YrY3me5VPpHttPM0=" },
        // Non-ASCII text is padded by its UTF-8 length (6 bytes), not its character count.
        { "Vm7#kQ2p!xR9sT4w", "0123456789abcdef", "h\u00e9llo", "AVCmPYu8slpbUCbPaS2ZwQ==" },
    };

    [Theory]
    [MemberData(nameof(OpensslVectors))]
    public void Matches_openssl_aes_128_cbc_with_zero_padding(string key, string iv, string plain, string expected)
    {
        var settings = new BuildSettings { AesKey = key, AesIV = iv };
        Assert.Equal(expected, Crypt.Encrypt(plain, settings));

        var decrypted = Crypt.Decrypt(expected, settings);
        var padding = (16 - Encoding.UTF8.GetByteCount(plain) % 16) % 16;
        Assert.Equal(plain + new string('\0', padding), decrypted);
    }

    [Fact]
    public void Every_length_pads_to_the_next_whole_block_only()
    {
        var residues = new HashSet<int>();
        // Score and launch counters of 1 to 10 digits shift the text length through every residue mod 16.
        foreach (var best in new[] { 0, 12, 123, 1234, 12345, 123456, 1234567, 12345678, 123456789, 1234567890, int.MaxValue })
            foreach (var opens in new uint[] { 0, 12, 123, 1234, 12345, 123456, 1234567, 4000000000 })
            {
                var record = new PlayerData { bestScore = best, openCnt = opens };
                var json = SaveJson.Serialize(record);
                var length = Encoding.UTF8.GetByteCount(json);
                residues.Add(length % 16);

                var cipher = Crypt.Encrypt(json, Defaults);
                Assert.Equal((length + 15) / 16 * 16, Convert.FromBase64String(cipher).Length);

                var plain = Crypt.Decrypt(cipher, Defaults);
                Assert.Equal(json, plain.TrimEnd('\0'));
                Assert.Equal((16 - length % 16) % 16, plain.Length - json.Length);
                Assert.Equal(SaveParseStatus.Clean, SaveJson.TryParse(plain, out var back));
                Records.AssertSame(record, back);
            }
        Assert.Equal(16, residues.Count);
    }

    [Fact]
    public void Full_record_survives_encrypt_decrypt_parse()
    {
        var cipher = Crypt.Encrypt(SaveJson.Serialize(Records.Full()), Defaults);
        Assert.DoesNotContain('\n', cipher);
        Records.AssertSame(Records.Full(), SaveJson.Parse(Crypt.Decrypt(cipher, Defaults)));
    }

    [Fact]
    public void Empty_text_stays_empty()
    {
        Assert.Equal("", Crypt.Encrypt("", Defaults));
        Assert.Equal("", Crypt.Decrypt("", Defaults));
    }

    [Theory]
    [InlineData("not base64!", typeof(FormatException))]
    [InlineData("AAAAAAAAAAAAAAAAAAAA", typeof(CryptographicException))] // 15 bytes: a partial block
    public void Undecryptable_text_throws_or_fails_softly(string text, Type exception)
    {
        Assert.Throws(exception, () => Crypt.Decrypt(text, Defaults));
        Assert.False(Crypt.TryDecrypt(text, Defaults, out var plain));
        Assert.Equal("", plain);
    }

    [Theory]
    [InlineData("0123456789abcdef01234567", "0123456789abcdef")] // would silently become AES-192
    [InlineData("short", "0123456789abcdef")]
    [InlineData("0123456789abcdef", "short")]
    public void Keys_and_ivs_other_than_16_bytes_are_refused(string key, string iv)
    {
        var settings = new BuildSettings { AesKey = key, AesIV = iv };
        Assert.ThrowsAny<CryptographicException>(() => Crypt.Encrypt("{}", settings));
    }
}
