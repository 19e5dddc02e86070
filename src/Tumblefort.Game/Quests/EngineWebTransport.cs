/*
 * Sends each GET through the engine's WebRequest and wraps the running request in a Call, which a
 * routine can yield and then read for the outcome.
 */
using Tumblefort.Engine;
using Tumblefort.Engine.Web;

namespace Tumblefort.Game.Quests;

/// <summary>The requests of the game: the engine's <see cref="WebRequest"/> over the network.</summary>
public sealed class EngineWebTransport : IWebTransport
{
    public IWebCall Get(string url, TimeSpan timeout)
    {
        var request = WebRequest.Get(url);
        // Set before Send, so the limit is in place when the request starts.
        request.Timeout = timeout;
        return new Call(request.Send());
    }

    private sealed class Call : IWebCall
    {
        private readonly WebRequest request;

        public Call(WebRequest request) => this.request = request;

        public bool IsDone => request.IsDone;

        public bool IsNetworkError => request.IsNetworkError;

        public bool IsHttpError => request.IsHttpError;

        public int ResponseCode => request.ResponseCode;

        public string Text => request.Text;

        public string? Error => request.Error;

        public void Abort() => request.Abort();

        /// <summary>
        /// Nothing to start here: Get has already sent the request by the time a routine yields
        /// this call.
        /// </summary>
        public void Begin(Host host) { }

        public bool KeepWaiting(Host host) => !request.IsDone;
    }
}
