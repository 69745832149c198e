/*
 * Runs position, fill, fade and colour tweens on one element to their end values, then destroys
 * the element during a fade and checks that its tween goes with it.
 */
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Engine.Tests.UI;

public class UiTweenTests
{
    [Fact]
    public void Interface_values_tween_and_die_with_their_element()
    {
        using var ui = new UiFixture();
        var img = UiFixture.Image("img", ui.Root, 0, 0, 100, 100);
        var group = img.GameObject.AddComponent<CanvasGroup>();
        img.Type = ImageType.Filled;
        img.FillAmount = 0;
        img.RectTransform.TweenAnchorPosX(500, 0.5f).SetEase(Ease.Linear);
        img.TweenFillAmount(1, 0.5f);
        group.TweenFade(0, 0.5f);
        img.TweenColor(Color.Red, 0.5f);
        ui.Host.RunFor(0.25);
        // A linear tween is at 250 halfway through; the range leaves room for frame steps that do
        // not land exactly on 0.25 seconds.
        Assert.InRange(img.RectTransform.AnchoredX, 200, 300);
        ui.Host.RunFor(0.3);
        Assert.Equal(500, img.RectTransform.AnchoredX, 2);
        Assert.Equal(1f, img.FillAmount, 3);
        Assert.Equal(0f, group.Alpha, 3);
        Assert.Equal(Color.Red, img.Color);

        img.TweenFade(0, 1f);
        ui.Host.RunFor(0.2);
        EngineObject.Destroy(img.GameObject);
        ui.Host.RunFor(1); // no failure once the element is gone
        Assert.False(Tween.IsTweening(img));
    }
}
