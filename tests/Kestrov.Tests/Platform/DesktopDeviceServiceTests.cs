using Kestrov.Game.Platform;

namespace Kestrov.Tests.Platform;

public class DesktopDeviceServiceTests
{
    [Fact]
    public async Task TheLoopbackAnswersAnEchoRequest()
    {
        var device = new DesktopDeviceService();

        EchoRequest request = device.SendEchoRequest("127.0.0.1", TimeSpan.FromSeconds(2));
        while (!request.IsDone) await Task.Delay(5);

        Assert.True(request.Reply!.Value.Succeeded);
        Assert.True(request.RoundTripMilliseconds >= 0);
    }
}
