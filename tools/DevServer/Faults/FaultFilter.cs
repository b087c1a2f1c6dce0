/*
 * Turns the plan's decision for one endpoint into what the client sees: a wait, a cut connection,
 * a substitute answer, or the real handler's result.
 */
namespace DevServer.Faults;

/// <summary>Applies an endpoint's fault plan before its handler runs.</summary>
internal sealed class FaultFilter(FaultControl faults, DevEndpoint endpoint) : IEndpointFilter
{
    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        HttpContext http = context.HttpContext;
        // Counts are used up here, before the wait, so a request whose client gives up during the
        // delay has still spent its share of the plan.
        FaultAction action = faults.Take(endpoint);

        if (action.Delay > TimeSpan.Zero)
        {
            // A client that gives up, or a server that stops, ends the wait.
            var lifetime = http.RequestServices.GetRequiredService<IHostApplicationLifetime>();
            using var wait = CancellationTokenSource.CreateLinkedTokenSource(http.RequestAborted, lifetime.ApplicationStopping);
            try
            {
                await Task.Delay(action.Delay, wait.Token);
            }
            catch (OperationCanceledException)
            {
                // Ending the wait early also ends the request: the handler never runs, even when
                // the plan held only a delay.
                http.Abort();
                return Results.Empty;
            }
        }

        switch (action.Kind)
        {
            case FaultKind.Drop:
                http.Abort();
                return Results.Empty;
            case FaultKind.Error:
                return Results.Text($"Injected fault: {action.Status}", "text/plain", statusCode: action.Status);
            case FaultKind.Reply:
                return Results.Text(action.Body, action.ContentType, statusCode: 200);
            default:
                return await next(context);
        }
    }
}
