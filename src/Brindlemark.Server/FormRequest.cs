using System.Globalization;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Net.Http.Headers;

namespace Brindlemark.Server;

/// <summary>
/// Reads a posted URL-encoded form within the size limit and hands out its fields checked: present
/// once, within a length, free of control characters and broken UTF-16. The first problem becomes
/// the request's 400 (or 413 for a body over the limit); nothing a client sends reaches the store
/// unchecked.
/// </summary>
public sealed class FormRequest
{
    private readonly IFormCollection form;

    private FormRequest(IFormCollection form)
    {
        this.form = form;
    }

    /// <summary>The first problem found, as the answer to give; null while every field read so far is good.</summary>
    public IResult? Problem { get; private set; }

    /// <summary>
    /// The start every form route shares: the caller's address within its rate, the form read, the
    /// device field (<paramref name="deviceField"/>) read and within its own rate. A refusal is the
    /// answer to give at once; otherwise the form and the device id, whose field may still have
    /// recorded a problem (the route reads its other fields and answers the first problem).
    /// </summary>
    public static async Task<(FormRequest? Form, string DeviceId, IResult? Refusal)> ReadLimitedAsync(
        HttpContext context, ServerSettings settings, RequestLimiter limiter, string deviceField, int deviceMaxLength)
    {
        if (!limiter.AllowAddress(context))
        {
            return (null, "", Answers.TooMany());
        }

        var (form, refusal) = await ReadAsync(context, settings);
        if (form == null)
        {
            return (null, "", refusal);
        }

        var deviceId = form.Text(deviceField, deviceMaxLength);
        return form.Problem == null && !limiter.AllowDevice(deviceId)
            ? (null, deviceId, Answers.TooMany())
            : (form, deviceId, null);
    }

    public static async Task<(FormRequest? Form, IResult? Refusal)> ReadAsync(HttpContext context, ServerSettings settings)
    {
        var request = context.Request;
        if (request.ContentLength > settings.MaxBodyBytes)
        {
            return (null, TooLarge(context, settings));
        }

        if (!MediaTypeHeaderValue.TryParse(request.ContentType, out var mediaType) ||
            !mediaType.MediaType.Equals("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase))
        {
            return (null, Answers.BadRequest("the body must be an application/x-www-form-urlencoded form"));
        }

        try
        {
            var form = await request.ReadFormAsync(new FormOptions
            {
                BufferBody = false,
                ValueCountLimit = 64,
                KeyLengthLimit = 64,
                ValueLengthLimit = (int)settings.MaxBodyBytes,
            }, context.RequestAborted);
            return (new FormRequest(form), null);
        }
        catch (BadHttpRequestException e)
        {
            // Kestrel's own limit on a body without a length, or a body cut short.
            return (null, e.StatusCode == StatusCodes.Status413PayloadTooLarge
                ? TooLarge(context, settings)
                : Answers.BadRequest("the body could not be read"));
        }
        catch (InvalidDataException)
        {
            return (null, Answers.BadRequest("the form is malformed or has too many fields"));
        }
        catch (IOException)
        {
            return (null, Answers.BadRequest("the body could not be read"));
        }
    }

    /// <summary>
    /// The rest of an oversized body is never read, so the connection cannot carry another request:
    /// saying so keeps the client from sending its next request down a connection about to close.
    /// </summary>
    private static IResult TooLarge(HttpContext context, ServerSettings settings)
    {
        context.Response.Headers.Connection = "close";
        return Answers.Refused(StatusCodes.Status413PayloadTooLarge, "the body is larger than " + settings.MaxBodyBytes + " bytes");
    }

    /// <summary>A text field of at most <paramref name="maxLength"/> characters; empty only where allowed.</summary>
    public string Text(string name, int maxLength, bool allowEmpty = false, bool multiline = false)
    {
        if (!One(name, out var value))
        {
            return "";
        }

        if (value.Length == 0 && !allowEmpty)
        {
            return Fail(name + " is empty");
        }

        if (value.Length > maxLength)
        {
            return Fail(name + " is longer than " + maxLength + " characters");
        }

        return Clean(name, value, multiline);
    }

    /// <summary>Like <see cref="Text"/>, but the limit counts what a reader sees as letters (a letter with its marks is one).</summary>
    public string Letters(string name, int maxLetters, bool allowEmpty, bool multiline)
    {
        if (!One(name, out var value))
        {
            return "";
        }

        if (value.Length == 0 && !allowEmpty)
        {
            return Fail(name + " is empty");
        }

        // No letter a keyboard types takes more than four UTF-16 units, so a longer text is refused before counting.
        if (value.Length > maxLetters * 4L || new StringInfo(value).LengthInTextElements > maxLetters)
        {
            return Fail(name + " is longer than " + maxLetters + " letters");
        }

        return Clean(name, value, multiline);
    }

    /// <summary>A whole number written plainly in decimal, within the range.</summary>
    public int Integer(string name, int min, int max)
    {
        var text = Text(name, 11);
        if (Problem != null)
        {
            return 0;
        }

        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) || value < min || value > max)
        {
            Fail(name + " must be a whole number from " + min + " to " + max);
            return 0;
        }

        return value;
    }

    public string Fail(string problem)
    {
        Problem ??= Answers.BadRequest(problem);
        return "";
    }

    private bool One(string name, out string value)
    {
        value = "";
        if (Problem != null)
        {
            return false;
        }

        if (!form.TryGetValue(name, out var values) || values.Count == 0)
        {
            Fail(name + " is missing");
            return false;
        }

        if (values.Count > 1)
        {
            Fail(name + " is given more than once");
            return false;
        }

        value = values[0] ?? "";
        return true;
    }

    private string Clean(string name, string value, bool multiline)
    {
        for (var i = 0; i < value.Length; i++)
        {
            var c = value[i];
            if (char.IsHighSurrogate(c) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]))
            {
                i++;
                continue;
            }

            if (char.IsSurrogate(c))
            {
                return Fail(name + " is not valid text");
            }

            if (char.IsControl(c) && !(multiline && c is '\n' or '\r' or '\t'))
            {
                return Fail(name + " holds a control character");
            }
        }

        return value;
    }
}
