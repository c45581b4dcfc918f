/*
 * Forwards each member of the transfer to one engine request, which the caller supplies and which
 * is neither started nor disposed here. The queue's proxy so polls the request's live values, and
 * header names match in either letter case.
 */
using Halvern.Engine.Services;

namespace Halvern.App;

/// <summary>A plain engine web request as a queued transfer.</summary>
public sealed class WebRequestTransfer : IWebTransfer
{
    public WebRequestTransfer(WebRequest request) => Request = request;

    public WebRequest Request { get; }

    public string Url => Request.Url;

    public string Method => Request.Method.ToString().ToUpperInvariant();

    public bool IsDone => Request.IsDone;

    public long BytesReceived => Request.BytesReceived;

    public string? Error => Request.Error;

    public int Status => Request.Status;

    public bool IsSuccess => Request.IsSuccess;

    public void Abort() => Request.Abort();

    public string? ResponseHeader(string name) => WebHeaders.Find(Request.Headers, name);
}
