/*
 * Loads each picture that GamePictures lists and requires a real 128 by 128 image, with no
 * placeholder and no warning logged along the way.
 */
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Game.Content;

namespace Gearstorm.Game.Tests.Content;

public class GamePicturesTests : GameTest
{
    [Fact]
    public void Every_shipped_picture_loads_as_a_real_picture()
    {
        var paths = GamePictures.All().ToList();
        Assert.True(paths.Count >= 13);
        foreach (var path in paths)
        {
            var picture = GamePictures.Load(path);
            Assert.False(picture.isPlaceholder, path);
            Assert.Equal((128, 128), (picture.width, picture.height));
        }
        Assert.Empty(LogLines.Lines(LogLevel.Warning));
    }
}
