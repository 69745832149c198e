using Skyport.Desktop.Rendering;

namespace Skyport.Desktop.Tests;

/// <summary>Mipmap levels made on the CPU: as many as GL makes, each texel the rounded mean of the four under it.</summary>
public class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1, 4)]
    [InlineData(128, 128, 8, 4 * (128 * 128 + 64 * 64 + 32 * 32 + 16 * 16 + 8 * 8 + 4 * 4 + 2 * 2 + 1))]
    [InlineData(192, 192, 8, 4 * (192 * 192 + 96 * 96 + 48 * 48 + 24 * 24 + 12 * 12 + 6 * 6 + 3 * 3 + 1))]
    [InlineData(8, 2, 4, 4 * (16 + 4 + 2 + 1))]
    [InlineData(1, 5, 3, 4 * (5 + 2 + 1))]
    public void LevelsGoDownToOneTexel(int w, int h, int levels, int bytes)
    {
        Assert.Equal(levels, MipChain.LevelCount(w, h));
        Assert.Equal(bytes, MipChain.ByteCount(w, h));
        var chain = new byte[bytes];
        Assert.Equal(levels, MipChain.Build(new byte[w * h * 4], w, h, chain));
    }

    [Fact]
    public void EachTexelIsTheMeanOfTheFourUnderIt()
    {
        // 4 × 2, rows bottom first: red channel 0, 10, 20, 30 / 1, 11, 21, 33; the others constant or rounding.
        byte[] r = [0, 10, 20, 30, 1, 11, 21, 33];
        var level0 = new byte[4 * 2 * 4];
        for (int i = 0; i < 8; i++)
        {
            level0[i * 4] = r[i];
            level0[i * 4 + 1] = 255;
            level0[i * 4 + 2] = (byte)(i == 0 ? 3 : 0);
            level0[i * 4 + 3] = (byte)(i < 4 ? 0 : 255);
        }
        var chain = new byte[MipChain.ByteCount(4, 2)];
        Assert.Equal(3, MipChain.Build(level0, 4, 2, chain));
        Assert.Equal(level0, chain[..32]);
        // Level 1 is 2 × 1: (0+10+1+11+2)/4 = 6, (20+30+21+33+2)/4 = 26; 3/4 rounds to 1; alpha half.
        Assert.Equal(new byte[] { 6, 255, 1, 128, 26, 255, 0, 128 }, chain[32..40]);
        // Level 2 is 1 × 1: the one row of level 1 averaged in pairs.
        Assert.Equal(new byte[] { 16, 255, 1, 128 }, chain[40..44]);
    }

    [Fact]
    public void ShortInputOrOutputIsRefused()
    {
        Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[15], 2, 2, new byte[MipChain.ByteCount(2, 2)]));
        Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[16], 2, 2, new byte[16]));
        Assert.Throws<ArgumentOutOfRangeException>(() => MipChain.Build([], 0, 2, new byte[16]));
    }
}

/// <summary>The renderer's mip scratch is sized from the start for what first goes up in the middle of play.</summary>
public class MipScratchTests
{
    [Fact]
    public void The_end_faces_fit_the_scratch_the_renderer_starts_with()
    {
        // The faces are 192 × 192; one larger than the scratch would grow it (~200 KB) in the frame a level's
        // end face first shows. The interface's icons are 128 × 128.
        foreach (var side in new[] { 128, 192 })
            Assert.True(MipChain.ByteCount(side, side) <= MipChain.ByteCount(SceneRenderer.MipScratchSide, SceneRenderer.MipScratchSide));
    }
}
