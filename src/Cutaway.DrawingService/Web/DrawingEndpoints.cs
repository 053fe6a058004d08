using Cutaway.DrawingService.Parts;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;

namespace Cutaway.DrawingService.Web;

/// <summary>
/// The service's two addresses: GET /MODEL_PNG/{name}.png, the part's drawing, and
/// GET /MODEL_OBJ/{name}.obj, the part as an OBJ file. An unknown name, or a target of another
/// shape, is a 404; a part file that cannot be read is a 404 too, with a log line saying why.
/// </summary>
public static class DrawingEndpoints
{
    public const string PngPrefix = "MODEL_PNG", ObjPrefix = "MODEL_OBJ";

    public static void Map(IEndpointRouteBuilder app, PartCatalog catalog, DrawingCache cache, ILogger log)
    {
        app.MapGet("/" + PngPrefix + "/{**rest}", (HttpContext context) =>
            Serve(context, PngPrefix, ".png", "image/png", catalog, log, cache.Get));
        app.MapGet("/" + ObjPrefix + "/{**rest}", (HttpContext context) =>
            Serve(context, ObjPrefix, ".obj", "text/plain; charset=utf-8", catalog, log, part => part.ObjBytes()));
    }

    private static IResult Serve(HttpContext context, string prefix, string extension, string contentType, PartCatalog catalog, ILogger log, Func<PartEntry, byte[]> body)
    {
        string raw = context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? context.Request.Path.Value ?? "";
        string? name = RequestedName.Parse(raw, prefix, extension);
        PartEntry? part = name == null ? null : catalog.Find(name);
        if (part == null)
            return Results.NotFound();
        try
        {
            return Results.Bytes(body(part), contentType);
        }
        catch (InvalidDataException e)
        {
            log.LogError("The part '{Name}' cannot be served: {Reason}", part.Name, e.Message.ReplaceLineEndings(" "));
            return Results.NotFound();
        }
    }
}
