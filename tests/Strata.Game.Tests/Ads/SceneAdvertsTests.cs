/*
 * Builds the game scene with an advert client that only records the calls it gets, then compares
 * the record with the expected start-up sequence. The recorder is both the client and the advert
 * it hands out, so calls on either land in one list in the order they were made.
 */
using Strata.Engine;
using Strata.Engine.Ads;
using Strata.Game.SceneSetup;

namespace Strata.Game.Tests.Ads;

public sealed class SceneAdvertsTests
{
    [Theory]
    [InlineData(null, "strata-revive-rewarded")]
    [InlineData("another-placement", "another-placement")]
    public void The_scene_starts_the_host_client_and_loads_an_advert_for_the_unit_setting(string? unit, string expected)
    {
        var scene = new Scene(new GameRandom(4)) { RethrowExceptions = true };
        var client = new RecordingClient();
        var options = new GameSceneOptions { Adverts = client };
        // A null row leaves the option at its default, so that row pins the default unit's name.
        if (unit is not null) options = options with { RewardedAdUnitId = unit };

        GameSceneBuilder.Build(scene, options);
        scene.Step(0.02f);

        Assert.Equal(new[] { "initialise", "create " + expected, "load" }, client.Calls);
    }

    private sealed class RecordingClient : IAdvertisingClient, IRewardedAd
    {
        public List<string> Calls { get; } = new();

        public event EventHandler<EventArgs>? Loaded { add { } remove { } }
        public event EventHandler<AdErrorEventArgs>? FailedToLoad { add { } remove { } }
        public event EventHandler<EventArgs>? Opening { add { } remove { } }
        public event EventHandler<AdErrorEventArgs>? FailedToShow { add { } remove { } }
        public event EventHandler<Reward>? UserEarnedReward { add { } remove { } }
        public event EventHandler<EventArgs>? Closed { add { } remove { } }

        /// <summary>
        /// The callback is never run, so the expected create and load must come without waiting for
        /// it.
        /// </summary>
        public void Initialize(Action onInitialized) => Calls.Add("initialise");

        public IRewardedAd CreateRewardedAd(string adUnitId)
        {
            Calls.Add("create " + adUnitId);
            return this;
        }

        public void LoadAd(AdRequest request) => Calls.Add("load");

        public bool IsLoaded() => false;

        public void Show() => Calls.Add("show");
    }
}
