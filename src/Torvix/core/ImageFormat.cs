/*
 * Names the two picture formats that ImageHeader recognises from a file's bytes.
 */
namespace Torvix;

public enum ImageFormat
{
    Png = 0,
    Jpeg = 1,
}
