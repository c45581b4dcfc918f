namespace Halvern.Engine.Services;

/// <summary>Sends web requests; each answers through its <see cref="WebRequest"/> in a later frame.</summary>
public interface IWebClient
{
    WebRequest Send(WebMethod method, string url);
}

public enum WebMethod
{
    Get = 0,
    Head = 1,
}
