/*
 * Stands in for the payment platform in purchase tests, answering inside the call itself so that
 * no waiting is needed. Login members do nothing, and the event accessors drop their subscribers.
 */
using Game.Systems.Server.Platform;

namespace Game.Tests.Interface.Windows.Store;

/// <summary>A platform whose payments are created and then confirmed or refused at once.</summary>
internal sealed class PayingPlatform : ISelvanePlatform
{
    public bool Confirms = true;
    /// <summary>
    /// Counts created payments, including those refused afterwards.
    /// </summary>
    public int Payments;

    public event Action<bool>? LoginResult { add { } remove { } }
    public event Action<string>? LoginAbandoned { add { } remove { } }
    public event Action<string, bool>? LoginPageShown { add { } remove { } }
    public string? LoginAddress => null;
    public bool OpenLoginAddress() => false;
    public bool IsWaitingForPlayer => false;
    public string CurrentNickname => "nick";
    public int CurrentUserId => 7;
    public void Initialise() { }
    public void OpenLoginPage() { }
    public void GameHandshake(Action<PlatformAnswer> done) { }

    public void CreatePayment(PaymentCreation payment, Action<PlatformAnswer> done)
    {
        Payments++;
        done(new PlatformAnswer(201, """{"paymentId":"p1"}""", "c1"));
    }

    /// <summary>
    /// Confirms is read here, not at creation, so a refused payment is still created with 201 and
    /// fails only at this step with 402.
    /// </summary>
    public void ConfirmPayment(string paymentId, Action<PlatformAnswer> done) =>
        done(new PlatformAnswer(Confirms ? 200 : 402, "{}", "c2"));

    public void LogOut() { }
}
