namespace Pollywick.Backend.Hosting;

/// <summary>Answers one API key. Runs under the simulation's gate; throw <see cref="ApiException"/> to refuse.</summary>
public delegate ApiReply ApiHandler(ApiRequest request);
