using Kestrov.Game.Platform;
using Kestrov.Game.Profile;

namespace Kestrov.Tests.Platform;

public class InternetCheckerLogicTests
{
    /// <summary>A device whose reachability is set by the test; its echoes are real or held by the test.</summary>
    private sealed class TestDevice(NetworkReachability reachability, TaskCompletionSource<EchoReply>? heldReply = null) : IDeviceService
    {
        private readonly DesktopDeviceService _desktop = new();
        public readonly List<string> Echoes = [];
        public EchoRequest? LastRequest;

        public NetworkReachability Reachability => reachability;

        public EchoRequest SendEchoRequest(string address, TimeSpan timeout)
        {
            Echoes.Add(address);
            // Without a held reply the echo goes out through the desktop service. With one, the
            // request stays pending until the test completes the task.
            LastRequest = heldReply is null ? _desktop.SendEchoRequest(address, timeout) : new EchoRequest(heldReply.Task);
            return LastRequest;
        }

        public void Vibrate() { }
        public bool SupportsVibration => false;
        public bool IsDevelopmentBuild => false;
        public bool IsEditor => false;
        public DevicePlatform Platform => DevicePlatform.Desktop;
        public string PlatformName => "Test";
        public string GraphicsTier => "Tier1";
    }

    /// <summary>
    /// Carrier data is treated like no network at all: the check ends at once, not connected and
    /// with no echo sent.
    /// </summary>
    [Theory]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork)]
    [InlineData(NetworkReachability.NotReachable)]
    public void WithoutALocalNetworkNothingIsSent(NetworkReachability reachability)
    {
        var device = new TestDevice(reachability);
        var checker = new InternetCheckerLogic(device, "127.0.0.1", _ => { });

        checker.OnStart(0);
        checker.OnUpdate(0.1);

        Assert.False(checker.IsConnected);
        Assert.False(checker.IsChecking);
        Assert.Empty(device.Echoes);
    }

    [Fact]
    public void WithoutAPingAddressNothingIsSentAndOneLineSaysSo()
    {
        var device = new TestDevice(NetworkReachability.ReachableViaLocalAreaNetwork);
        var log = new List<string>();
        var checker = new InternetCheckerLogic(device, "", log.Add);

        checker.OnStart(0);
        checker.OnUpdate(0.1);

        Assert.False(checker.IsConnected);
        Assert.Empty(device.Echoes);
        // One line in total for the start and the update together, so the message must not repeat
        // with each update.
        Assert.Single(log);
    }

    [Fact]
    public async Task AnAnswerFromTheLoopbackMeansConnected()
    {
        var device = new TestDevice(NetworkReachability.ReachableViaLocalAreaNetwork);
        var checker = new InternetCheckerLogic(device, "127.0.0.1", _ => { });

        // The echo has to be sent inside OnStart, because the loop below reads LastRequest
        // straight away. It waits in real time for the reply, while the checker's own clock moves
        // by only 0.02 seconds.
        checker.OnStart(10);
        while (!device.LastRequest!.IsDone) await Task.Delay(5);
        checker.OnUpdate(10.02);

        Assert.Equal(["127.0.0.1"], device.Echoes);
        Assert.True(checker.IsConnected);
        Assert.False(checker.IsChecking);
    }

    /// <summary>
    /// The window is two seconds from OnStart and its end is exclusive. Started at 5, the check is
    /// still running at 6.99 (1.99 seconds) and over at 7.0.
    /// </summary>
    [Fact]
    public void AnAnswerAfterTwoSecondsIsIgnored()
    {
        var reply = new TaskCompletionSource<EchoReply>();
        var device = new TestDevice(NetworkReachability.ReachableViaLocalAreaNetwork, reply);
        var checker = new InternetCheckerLogic(device, "127.0.0.1", _ => { });

        checker.OnStart(5);
        checker.OnUpdate(6.99);
        Assert.True(checker.IsChecking);
        checker.OnUpdate(7.0);
        // The reply is a success, but it comes after the check was closed at 7.0, so the update at
        // 7.02 must not turn it into a connection.
        reply.SetResult(new EchoReply(true, TimeSpan.FromMilliseconds(3)));
        checker.OnUpdate(7.02);

        Assert.False(checker.IsConnected);
        Assert.False(checker.IsChecking);
    }

    [Fact]
    public void AFailedEchoMeansNotConnected()
    {
        var reply = new TaskCompletionSource<EchoReply>();
        var device = new TestDevice(NetworkReachability.ReachableViaLocalAreaNetwork, reply);
        var checker = new InternetCheckerLogic(device, "127.0.0.1", _ => { });

        checker.OnStart(0);
        // The fault sits in the reply task. OnUpdate has to turn it into "not connected" and must
        // not let the exception out.
        reply.SetException(new InvalidOperationException("no route"));
        checker.OnUpdate(0.5);

        Assert.False(checker.IsConnected);
        Assert.False(checker.IsChecking);
    }
}
