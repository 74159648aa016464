/*
 * Checks a card whose size is clamped to shares of the window's height and width on a canvas that
 * scales to fit inside it. One frame is run, then the drawn sizes of the card, its button and an
 * unrelated sibling are compared, and the button is tapped where it is drawn.
 */
using System.Numerics;
using Quimble.Platform;

namespace Quimble.Tests.Interface;

/// <summary>A card kept within its shares of the window while the rest of its canvas scales as usual.</summary>
public sealed class SizeClampTests : UiWorld
{
    /// <summary>
    /// At 1080 × 1920 the card is 1800 high against 1728 allowed: 0.96. At 300 × 1920 the scale is
    /// 0.278, and reaching half the height would need 1.92, but the width cap of 282 / 222.2 wins:
    /// 1.269.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0.96f)]
    [InlineData(2560, 1440, 0.96f)]
    [InlineData(540, 1200, 1f)]
    [InlineData(400, 1400, 1.05f)]
    [InlineData(300, 1920, 1.269f)]
    public void A_clamped_card_keeps_between_its_shares_and_its_button_and_text_go_with_it(int width, int height, float expected)
    {
        Screen.SetSize(width, height);
        Canvas canvas = MakeCanvas();
        canvas.fitInside = true;
        UiRect card = MakeRect("Card", canvas, Vector2.Zero, new Vector2(800, 1800));
        SizeClamp clamp = card.sceneObject.AddComponent<SizeClamp>();
        clamp.minHeightShare = 0.5f;
        clamp.maxHeightShare = 0.9f;
        clamp.maxWidthShare = 0.94f;
        Button ok = MakeButton("Ok", card, new Vector2(0, -300), new Vector2(400, 120));
        UiRect hud = MakeRect("Hud", canvas, new Vector2(0, 800), new Vector2(200, 100));
        var clicks = 0;
        ok.clicked += () => clicks++;
        Frames(1);

        float scale = canvas.scaleFactor;
        Assert.Equal(expected, clamp.factor, 2);
        Assert.Equal(800f * scale * clamp.factor, card.visibleRect.width, 1);
        Assert.Equal(400f * scale * clamp.factor, ok.GetComponent<UiRect>()!.visibleRect.width, 1);
        Assert.Equal(200f * scale, hud.visibleRect.width, 1);
        Assert.True(card.visibleRect.height <= (0.9f * height) + 1f && card.visibleRect.width <= (0.94f * width) + 1f);

        Tap(ok.GetComponent<UiRect>()!.visibleRect.center);
        Assert.Equal(1, clicks);
    }
}
