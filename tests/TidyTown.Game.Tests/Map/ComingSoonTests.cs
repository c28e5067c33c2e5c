/*
 * Checks that the map shows its coming-soon notice only on a visit made while the session names a
 * missing scene, and that this visit clears the name.
 */
using TidyTown.Engine;
using TidyTown.Game;

namespace TidyTown.Game.Tests.Map;

public class ComingSoonTests
{
    [Fact]
    public void TheMapSaysALevelIsComingSoonOnlyAfterTheLoaderCameBackFromIt()
    {
        using var host = GameHost.Launch("2. Selection Scene");
        host.Frames(2);
        var notice = host.World.FindAll<ComingSoonNotice>().Single().notice;
        Assert.False(notice.ActiveSelf);

        GameSession.Of(host.World).MissingScene = "5. Garden Cleaning Scene";
        host.World.LoadScene("2. Selection Scene");
        host.Frames(2);
        // Loading the scene builds a new notice, so the earlier reference can't be reused.
        notice = host.World.FindAll<ComingSoonNotice>().Single().notice;
        Assert.True(notice.ActiveSelf);
        Assert.Null(GameSession.Of(host.World).MissingScene);
        host.Seconds(3.2);
        Assert.False(notice.ActiveSelf);
    }
}
