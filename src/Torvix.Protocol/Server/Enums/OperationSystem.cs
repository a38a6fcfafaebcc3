/*
 * Numbers the client platforms; LoginRequest carries its OperationSystem as text instead.
 */
namespace Torvix.Server.Enums;

public enum OperationSystem
{
    Android = 0,
    iOS = 1,
    Editor = 2,
}
