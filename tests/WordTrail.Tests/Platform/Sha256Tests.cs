using WordTrail.Platform;

namespace WordTrail.Tests.Platform;

public class Sha256Tests
{
    [Fact]
    public void SameDigestAsTheSystemsOverEveryPaddingCase()
    {
        var rng = new Random(7);
        // Around 55/56 and 64 bytes the padding takes one block or two; 119/120 and 128 the same one block on.
        foreach (int n in new[] { 0, 1, 3, 55, 56, 57, 63, 64, 65, 100, 119, 120, 121, 127, 128, 129, 1000 })
        {
            var data = new byte[n];
            rng.NextBytes(data);
            Assert.Equal(System.Security.Cryptography.SHA256.HashData(data), Sha256.HashData(data));
        }
    }

    [Theory]
    // Clips already in players' voice caches keep their names.
    [InlineData("apple", "v_apple_2b1ea636d90835aa5d38.wav")]
    [InlineData("ice-cream", "v_ice-cream_726796644b775c7654dd.wav")]
    [InlineData("café", "v_caf_38e33f6554ae66cc16a7.wav")]
    [InlineData("o'clock", "v_o-clock_79ccea32ce47f69aa5c0.wav")]
    public void VoiceCacheNamesStayAsStored(string word, string name) => Assert.Equal(name, Voices.SafeFileName(word));
}
