/*
 * Fixed at AttributionConfig's construction; its ToString prints this, not the token.
 */
namespace Velmora.Services;

public enum AttributionEnvironment
{
    Sandbox,
    Production,
}
