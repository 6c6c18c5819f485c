using System.Collections;
using Tinselmark.Platform;

namespace Tinselmark.Game;

/// <summary>Receives a social network plug-in's login events by name; on the desktop it removes itself.</summary>
public sealed class MyFacebookEventListener : Behaviour
{
    internal static int _ReAuthorizationRequestCounter;

    protected override void Awake()
    {
        if (Device.Platform is not (RuntimePlatform.IPhone or RuntimePlatform.Android)) Destroy(this);
    }

    protected override void Start() => _ReAuthorizationRequestCounter = 0;

    public void sessionOpenedEvent() => StartCoroutine(AfterLogin_CheckForPublishPermissions());

    private static IEnumerator AfterLogin_CheckForPublishPermissions()
    {
        yield return Wait.Seconds(0.12f);
    }

    public void reauthorizationSucceededEvent() { }

    public void reauthorizationFailedEvent(string error) { }
}
