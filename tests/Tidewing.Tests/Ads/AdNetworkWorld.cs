using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Input;
using Tidewing.Engine.UI;
using Tidewing.Game.Platform.Ads;
using Tidewing.Tests.Engine;

namespace Tidewing.Tests.Ads;

/// <summary>A headless world with the stand-in ad network, online, and the mouse, keys and pad driven frame by frame.</summary>
public sealed class AdNetworkWorld
{
    public const float Frame = 0.02f;

    public AdNetworkWorld(bool online = true)
    {
        T = TestGame.Stub(Frame);
        App.IsInternetReachable = online;
        Ui = UiSystem.Of(World);
        Service = AdService.Of(World);
    }

    public TestGame T { get; }
    public World World => T.World;
    public HeadlessAppServices App => (HeadlessAppServices)World.App;
    public AdService Service { get; }
    public UiSystem Ui { get; }
    public KeyboardState Keys => KeyboardState.Of(World);
    public GamepadState Pad => GamepadState.Of(World);
    public PointerState Pointer => PointerState.Of(World);

    public void Step(int frames = 1) => T.Step(frames);

    public void RunFor(float seconds) => T.Host.RunFor(seconds);

    /// <summary>Starts the network and runs until it is ready.</summary>
    public void Initialize()
    {
        Service.Initialize(_ => { });
        RunFor(Service.Timings.InitializationSeconds + 0.1f);
        Assert.True(Service.IsInitialized);
    }

    public T Loaded<T>(T ad) where T : AdUnit
    {
        ad.Load(new AdRequestBuilder().Build());
        RunFor(Service.Timings.LoadSeconds + 0.1f);
        Assert.Equal(AdState.Loaded, ad.State);
        return ad;
    }

    public AdOverlay? Overlay => World.FindComponent<AdOverlay>();

    public void Tap(Key key)
    {
        Keys.Set(key, true); Step();
        Keys.Set(key, false); Step();
    }

    public void TapPad(GamepadButton button)
    {
        Pad.Connected = true;
        Pad.SetButton(button, true); Step();
        Pad.SetButton(button, false); Step();
    }

    public void Click(Vector2 at)
    {
        Pointer.SetPosition(at); Step();
        Pointer.SetButton(PointerButton.Left, true); Step();
        Pointer.SetButton(PointerButton.Left, false); Step();
    }
}
