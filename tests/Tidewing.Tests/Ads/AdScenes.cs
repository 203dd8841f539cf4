using System.Reflection;
using Tidewing.Engine.Core;
using Tidewing.Engine.Diagnostics;
using Tidewing.Engine.Hosting;
using Tidewing.Engine.Scenes;
using Tidewing.Engine.UI;
using Tidewing.Game.Platform.Ads;
using Tidewing.Game.Services;

namespace Tidewing.Tests.Ads;

/// <summary>
/// Two stub scenes on a <see cref="TestGame"/>: the first holds a persistent advert manager with its own units and
/// the trace on, the second is one to change to; the machine's network and memory are as the test sets them.
/// Frames are 0.02 s.
/// </summary>
public sealed class AdScenes
{
    public const string BannerId = "game/banner", IntId = "game/interstitial", RewardId = "game/reward";

    public AdScenes(bool online = true, long memoryMegabytes = 8192, Action<AdsManager>? configure = null,
        Action<Scene>? firstScene = null, Action<Scene>? secondScene = null)
    {
        App = new HeadlessAppServices { IsInternetReachable = online, TotalMemoryMegabytes = memoryMegabytes };
        Game = TestGame.Create().Seed(3).App(App)
            .Scene("First", 0, s =>
            {
                s.CreateObject("AdsManager").AddComponent<AdsManager>(a =>
                {
                    a.isPersisitent = true;
                    a.adUnits = new AdUnits { BannerId = BannerId, IntId = IntId, RewardId = RewardId, rewardReloadTime = 2f, Debugging = true };
                    configure?.Invoke(a);
                });
                firstScene?.Invoke(s);
            })
            .Scene("Second", 1, s => { s.CreateObject("Second"); secondScene?.Invoke(s); })
            .Build();
        UiSystem.Of(World);
        Service = AdService.Of(World);
    }

    public TestGame Game { get; }
    public World World => Game.World;
    public HeadlessHost Host => Game.Host;
    public HeadlessAppServices App { get; }
    public CapturingLogSink Log => Game.Log;
    public AdService Service { get; }
    public AdsManager Manager => AdsManager.Ins;

    /// <summary>Seconds from the first frame until the start-up requests have loaded.</summary>
    public float ReadySeconds => Service.Timings.InitializationSeconds + 0.5f + Service.Timings.LoadSeconds + 0.2f;

    public void Step(int frames = 1) => Host.Run(frames);
    public void RunFor(float seconds) => Host.RunFor(seconds);

    /// <summary>Starts on the first scene and runs until the start-up adverts have loaded.</summary>
    public AdScenes Ready()
    {
        World.Start("First");
        RunFor(ReadySeconds);
        return this;
    }

    public void Load(string scene)
    {
        World.Scenes.LoadScene(scene);
        Step(2);
    }

    public AdOverlay? Overlay => World.FindComponent<AdOverlay>();

    /// <summary>Closes the advert on the screen: watched to the end, or as soon as it lets itself be closed.</summary>
    public void CloseAdvert(bool watchToEnd = true)
    {
        var overlay = Overlay ?? throw new InvalidOperationException("no advert on the screen");
        if (watchToEnd) RunFor(Math.Max(Service.Timings.RewardedWatchSeconds, Service.Timings.InterstitialLockSeconds) + 0.05f);
        else Host.RunUntil(() => overlay.CanClose, 1000);
        overlay.TryClose();
        Step(2);
    }

    /// <summary>The objects whose methods listen to an event of <paramref name="source"/> (read from its backing field).</summary>
    public static object?[] Listeners(object source, string eventName)
    {
        for (var t = source.GetType(); t is not null; t = t.BaseType)
        {
            var field = t.GetField(eventName, BindingFlags.Instance | BindingFlags.NonPublic);
            if (field is null) continue;
            return ((Delegate?)field.GetValue(source))?.GetInvocationList().Select(d => d.Target).ToArray() ?? Array.Empty<object?>();
        }
        throw new ArgumentException($"{source.GetType().Name} has no event {eventName}");
    }

    /// <summary>The manager's trace lines so far (what it wrote with Debugging on).</summary>
    public string[] Trace => Log.Lines.Where(l => l == "LoadAds" || l == "ShowInterstitialAd" || l == "ShowRewardAd"
        || l.StartsWith("Request", StringComparison.Ordinal)).ToArray();
}
