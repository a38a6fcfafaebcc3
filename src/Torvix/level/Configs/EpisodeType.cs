/*
 * Kind of an episode; an EpisodeData with no Type set is Regular, the zero value.
 */
namespace Torvix.Configs;

public enum EpisodeType
{
    Regular = 0,
    Default = 1,
    Last = 2,
}
