namespace GameLogic.Accounts;

/// <summary>Logging in with the web back end or getting a ticket failed; the message is shown to the player.</summary>
public sealed class WebLogInException : Exception
{
    public WebLogInException()
    {
    }

    public WebLogInException(string message)
        : base(message)
    {
    }

    public WebLogInException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
