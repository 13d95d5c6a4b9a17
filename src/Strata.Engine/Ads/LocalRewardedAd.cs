namespace Strata.Engine.Ads;

/// <summary>
/// A rewarded advert of the local client. It answers as a network's advert does: loading takes a moment and
/// ends in loaded or failed to load; it shows once, and a second show, or a show before it has loaded, fails.
/// Events are posted to the scene's main thread, so a handler never runs inside the call that caused it.
/// </summary>
internal sealed class LocalRewardedAd(LocalAdvertClient client, string adUnitId) : IRewardedAd
{
    private State state;

    public event EventHandler<EventArgs>? Loaded;
    public event EventHandler<AdErrorEventArgs>? FailedToLoad;
    public event EventHandler<EventArgs>? Opening;
    public event EventHandler<AdErrorEventArgs>? FailedToShow;
    public event EventHandler<Reward>? UserEarnedReward;
    public event EventHandler<EventArgs>? Closed;

    private enum State
    {
        Created,
        Loading,
        Loaded,
        FailedToLoad,
        Showing,
        Used,
    }

    public void LoadAd(AdRequest request)
    {
        if (state != State.Created)
        {
            Post(() => FailedToLoad?.Invoke(this, new AdErrorEventArgs("This advert has already been loaded; create a new one.")));
            return;
        }
        state = State.Loading;
        client.LoadLater(this);
    }

    public bool IsLoaded() => state == State.Loaded;

    public void Show()
    {
        if (state != State.Loaded)
        {
            var message = state == State.Showing || state == State.Used ? "This advert has already been shown." : "The advert is not ready to be shown.";
            Post(() => FailedToShow?.Invoke(this, new AdErrorEventArgs(message)));
            return;
        }
        if (client.Fill == LocalAdFill.FailShow)
        {
            state = State.Used;
            Post(() => FailedToShow?.Invoke(this, new AdErrorEventArgs("The advert could not be shown.")));
            return;
        }
        if (client.Overlay.IsShowing)
        {
            Post(() => FailedToShow?.Invoke(this, new AdErrorEventArgs("Another advert is showing.")));
            return;
        }
        state = State.Showing;
        client.Overlay.Open(this);
        Post(() => Opening?.Invoke(this, EventArgs.Empty));
    }

    /// <summary>The load's answer, once its moment has passed.</summary>
    internal void FinishLoading()
    {
        if (string.IsNullOrWhiteSpace(adUnitId))
        {
            state = State.FailedToLoad;
            Post(() => FailedToLoad?.Invoke(this, new AdErrorEventArgs("No advert unit identifier was given.")));
            return;
        }
        if (client.Fill == LocalAdFill.NoFill)
        {
            state = State.FailedToLoad;
            Post(() => FailedToLoad?.Invoke(this, new AdErrorEventArgs("No fill: there is no advert for this placement.")));
            return;
        }
        state = State.Loaded;
        Post(() => Loaded?.Invoke(this, EventArgs.Empty));
    }

    internal void Earn() => Post(() => UserEarnedReward?.Invoke(this, LocalAdvertClient.GrantedReward));

    internal void Close()
    {
        state = State.Used;
        Post(() => Closed?.Invoke(this, EventArgs.Empty));
    }

    private void Post(Action raise) => client.MainThread.Post(raise);
}
