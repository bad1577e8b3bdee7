/*
 * Holds one request as LoopbackHttpServer read it, body decoded as UTF-8.
 */
namespace Brindlemark.Engine.Tests.Net;

public sealed record LoopbackRequest(string Method, string Target, IReadOnlyDictionary<string, string> Headers, string Body);
