namespace Strata.Backend;

/// <summary>The JSON body of every failed call: the numeric code and its text form.</summary>
internal sealed record ErrorBody(int Code, string Error)
{
    internal static IResult Result(int status, int code, string error) =>
        Results.Json(new ErrorBody(code, error), statusCode: status);
}
