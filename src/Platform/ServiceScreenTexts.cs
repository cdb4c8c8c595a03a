/*
 * Carries the eight strings for the consent dialog and ad screens as one immutable value, with a
 * ready English set.
 */
namespace Platform;

/// <summary>The words the ad service's screens and the consent dialog show.</summary>
public sealed record ServiceScreenTexts(string ConsentTitle, string ConsentBody, string Decline, string Accept,
    string Advertisement, string RewardedAd, string WelcomeBack, string Close)
{
    /// <summary>
    /// Arguments are matched by position and are all strings, so a swapped pair, such as Decline
    /// and Accept, would still compile.
    /// </summary>
    public static readonly ServiceScreenTexts English = new("Your privacy",
        "We and our ad partners use data from this device to show ads and measure them. Accept to allow personalised ads, or decline to see ads that are not personalised. Our privacy policy:",
        "Decline", "Accept", "Advertisement", "Rewarded ad", "Welcome back! (ad)", "Close");
}
