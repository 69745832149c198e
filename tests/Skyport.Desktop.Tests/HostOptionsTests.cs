/*
 * Pins down how HostOptions.Parse turns a command line into options or into an error. A refused
 * command line does not throw: the result has Ok false, no Options and an Error text. Accepted
 * lines mostly go through the Ok helper, while refused ones are checked for a fragment of the
 * message, so the rest of the wording may change freely. The tests share no state and can run in
 * any order.
 */
namespace Skyport.Desktop.Tests;

public class HostOptionsTests
{
    /// <summary>
    /// Passing r.Error as the assertion message makes a refused command line fail with the parser's
    /// own explanation. The null-forgiving return relies on that assertion having passed.
    /// </summary>
    private static HostOptions Ok(params string[] args)
    {
        var r = HostOptions.Parse(args);
        Assert.True(r.Ok, r.Error);
        return r.Options!;
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        // Two values here are easy to break: -42 starts with a dash yet must be read as the seed's
        // value, and out.PNG must pass the .png check despite its upper case. The options that
        // depend on each other, --screenshot with --at and --capture with --every, are given in
        // pairs because either one alone is refused.
        var o = Ok("--profile", "/tmp/p", "--level", "LandingAirplane_1", "--seed", "-42", "--size", "720x1280",
            "--screenshot", "out.PNG", "--at", "2.5", "--capture", "caps", "--every", "0.5", "--quit-after", "3",
            "--autoplay", "--offline", "--dump-prefs");
        Assert.Equal("/tmp/p", o.Profile);
        Assert.Equal("LandingAirplane_1", o.Level);
        Assert.Equal(-42, o.Seed);
        Assert.Equal((720, 1280), (o.Width, o.Height));
        Assert.Equal("out.PNG", o.ScreenshotFile);
        Assert.Equal(2.5, o.ScreenshotAt);
        Assert.Equal("caps", o.CaptureDir);
        Assert.Equal(0.5, o.CaptureEvery);
        Assert.Equal(3.0, o.QuitAfter);
        Assert.True(o.Autoplay && o.Offline && o.DumpPrefs);
        Assert.False(o.Help);
    }

    [Fact]
    public void PromoServerTakesAnHttpAddressWithoutItsLastSlash()
    {
        Assert.Equal("http://127.0.0.1:5080", Ok("--promo-server", "http://127.0.0.1:5080/").PromoServer);
        Assert.Null(Ok().PromoServer);
    }

    [Fact]
    public void DefaultsWithoutArguments()
    {
        // Seed and QuitAfter stay null when not given, so a caller can tell an absent option from
        // an explicit zero.
        var o = Ok();
        Assert.Equal((540, 960), (o.Width, o.Height));
        Assert.Null(o.Profile);
        Assert.Null(o.Seed);
        Assert.Null(o.QuitAfter);
        Assert.False(o.Autoplay || o.Offline || o.DumpPrefs || o.Help);
    }

    /// <summary>
    /// Both rows must give the same result. The second also uses a capital X in the size, so the
    /// separator is matched in either case.
    /// </summary>
    [Theory]
    [InlineData("--seed=7", "--size=600x900")]
    [InlineData("--seed", "7", "--size", "600X900")]
    public void EqualsFormAndSpacedFormAgree(params string[] args)
    {
        var o = Ok(args);
        Assert.Equal(7, o.Seed);
        Assert.Equal((600, 900), (o.Width, o.Height));
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--screenshot", "a.png", "--help")] // help wins over an incomplete pair
    public void HelpIsRecognised(params string[] args) => Assert.True(Ok(args).Help);

    /// <summary>
    /// Each row is the expected fragment followed by the arguments. Rows about a bad --at or
    /// --every value also supply the partner option, so that the missing pair is not a second
    /// mistake. The seed 99999999999 is made of digits only but exceeds the int maximum of
    /// 2147483647, so it is reported as not a whole number. A following option is not swallowed as
    /// a value: --seed --offline means the seed is missing, while --at -1 does reach the range
    /// check.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fly'", "--fly")]
    [InlineData("unknown option '--seed2'", "--seed2=3")]
    [InlineData("unexpected argument 'extra'", "extra")]
    [InlineData("unexpected argument '-x'", "-x")]
    [InlineData("unexpected argument '--'", "--")]
    [InlineData("--seed needs a value", "--seed")]
    [InlineData("--seed needs a value", "--seed", "--offline")]
    [InlineData("--profile needs a value", "--profile", " ")]
    [InlineData("--profile needs a value", "--profile=")]
    [InlineData("--seed: 'abc' is not a whole number", "--seed", "abc")]
    [InlineData("--seed: '99999999999' is not a whole number", "--seed", "99999999999")]
    [InlineData("--seed: '1.5' is not a whole number", "--seed", "1.5")]
    [InlineData("--size: '540' is not WxH", "--size", "540")]
    [InlineData("--size: '540x' is not WxH", "--size", "540x")]
    [InlineData("--size: '-540x960' is not WxH", "--size", "-540x960")]
    [InlineData("--size: 10x10 is out of range", "--size", "10x10")]
    [InlineData("--size: 540x99999 is out of range", "--size", "540x99999")]
    [InlineData("--at: 'soon' is not a number of seconds", "--screenshot", "a.png", "--at", "soon")]
    [InlineData("--at: 'NaN' is not a number of seconds", "--screenshot", "a.png", "--at", "NaN")]
    [InlineData("--at: 'Infinity' is not a number of seconds", "--screenshot", "a.png", "--at", "Infinity")]
    [InlineData("--at: -1 must be zero or more seconds", "--screenshot", "a.png", "--at", "-1")]
    [InlineData("--every: 0 must be more than zero seconds", "--capture", "d", "--every", "0")]
    [InlineData("--quit-after: 'x' is not a number of seconds", "--quit-after", "x")]
    [InlineData("--screenshot: 'shot.jpg' must name a .png file", "--screenshot", "shot.jpg", "--at", "1")]
    [InlineData("--screenshot needs --at SECONDS", "--screenshot", "a.png")]
    [InlineData("--at needs --screenshot FILE", "--at", "2")]
    [InlineData("--capture needs --every SECONDS", "--capture", "dir")]
    [InlineData("--every needs --capture DIR", "--every", "1")]
    [InlineData("--seed is given more than once", "--seed", "1", "--seed", "2")]
    [InlineData("--offline takes no value", "--offline=yes")]
    [InlineData("--headless needs --replay FILE", "--headless")]
    [InlineData("--record and --replay cannot be used together", "--record", "a.skyrec", "--replay", "b.skyrec")]
    [InlineData("--replay takes the level, autoplay, seed", "--replay", "b.skyrec", "--autoplay")]
    [InlineData("--promo-server: 'ftp://127.0.0.1/' is not an http or https address", "--promo-server", "ftp://127.0.0.1/")]
    [InlineData("--promo-server: 'file:///etc/passwd' is not an http or https address", "--promo-server", "file:///etc/passwd")]
    [InlineData("--promo-server: 'http://127.0.0.1:5080/?x=1' is not an http or https address", "--promo-server", "http://127.0.0.1:5080/?x=1")]
    public void BadCommandLinesAreReported(string expected, params string[] args)
    {
        var r = HostOptions.Parse(args);
        Assert.False(r.Ok);
        // No half-filled options may come back with an error.
        Assert.Null(r.Options);
        Assert.Contains(expected, r.Error);
    }

    [Fact]
    public void CommaDecimalsAreNotReadAsThousands()
    {
        // Invariant parsing: "2,5" must not silently become 25 seconds.
        Assert.False(HostOptions.Parse(["--quit-after", "2,5"]).Ok);
    }

    [Fact]
    public void UsageListsEveryOption()
    {
        // The loop follows HostOptions.Definitions, so an option added there without its line in
        // the usage text fails here. An option that takes a value must appear with its
        // placeholder, a switch by name alone.
        var usage = HostOptions.Usage;
        foreach (var d in HostOptions.Definitions)
            Assert.Contains(d.Value is null ? d.Name : d.Name + " " + d.Value, usage);
    }
}

/// <summary>
/// Covers the advertising options apart from the rest: --ads takes one of three fixed words, and
/// --ad-test is a switch without a value.
/// </summary>
public class AdOptionTests
{
    [Theory]
    [InlineData("normal", Skyport.Services.AdsMode.Normal)]
    [InlineData("never", Skyport.Services.AdsMode.Never)]
    [InlineData("flaky", Skyport.Services.AdsMode.Flaky)]
    public void Ads_mode_is_read(string text, Skyport.Services.AdsMode mode)
    {
        // Putting --ad-test straight after the mode also shows that --ads takes exactly one
        // argument.
        var r = Skyport.Desktop.HostOptions.Parse(new[] { "--ads", text, "--ad-test" });
        Assert.True(r.Ok, r.Error);
        Assert.Equal(mode, r.Options!.Ads);
        Assert.True(r.Options.AdTest);
    }

    [Fact]
    public void An_unknown_ads_mode_is_refused_with_the_choices()
    {
        var r = Skyport.Desktop.HostOptions.Parse(new[] { "--ads", "sometimes" });
        Assert.False(r.Ok);
        // The message must list the accepted words, so adding a mode means updating this text too.
        Assert.Contains("normal, never or flaky", r.Error);
    }
}
