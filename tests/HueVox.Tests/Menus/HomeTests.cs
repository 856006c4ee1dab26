using HueVox.Menus;
using HueVox.Platform.Core;

namespace HueVox.Tests.Menus;

public class HomeTests : MenuSceneTest
{
    [Fact]
    public void Title_GrowsThenTheBallDropsOntoIt()
    {
        Load("Home");
        var ball = Find("Ball");
        Assert.False(ball.ActiveSelf);
        Step(65);
        Assert.True(ball.ActiveSelf);
        Step(70);
        Assert.Equal(-65f, ball.Transform.LocalPosition.Y, 0.5f);
    }
}
