/*
 * Tells LoopbackHttpServer what to answer and how long to wait first.
 */
namespace Brindlemark.Engine.Tests.Net;

public sealed record LoopbackResponse(int Status, string Reason, string Body, TimeSpan Delay = default);
