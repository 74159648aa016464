/*
 * Checks that a Texture built from a drawing function reports its declared size at once, runs the
 * function only when the image is first read, and keeps the result.
 */
using Quimble.Platform;

namespace Quimble.Tests.Drawing;

public sealed class TextureRecipeTests
{
    [Fact]
    public void A_drawn_texture_tells_its_size_without_drawing_draws_once_and_refuses_a_wrong_size()
    {
        int draws = 0;
        var texture = new Texture(8, 4, () =>
        {
            draws++;
            return new Image(8, 4);
        }, "badge");
        var sprite = new Sprite("badge", texture);

        Assert.Equal((8, 4), (texture.width, texture.height));
        Assert.Equal(8f, sprite.region.width);
        Assert.False(texture.isReady);
        Assert.Equal(0, draws);

        Assert.Same(texture.image, texture.image);
        Assert.Equal(1, draws);

        // Creating the texture succeeds; the 4 by 4 result is refused only when image is read.
        var wrong = new Texture(8, 4, () => new Image(4, 4), "wrong");
        InvalidOperationException error = Assert.Throws<InvalidOperationException>(() => wrong.image);
        Assert.Contains("'wrong' was drawn 4x4, not the promised 8x4", error.Message, StringComparison.Ordinal);
    }
}
