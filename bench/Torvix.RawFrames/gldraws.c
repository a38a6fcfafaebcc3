/* Counts the GL draw calls of each frame of the process it is preloaded into (LD_PRELOAD), for the
 * side-by-side of bench/Torvix.RawFrames: GLFW looks glXGetProcAddressARB and glXSwapBuffers up with dlsym, and the
 * GL loader then asks glXGetProcAddressARB for glDrawElements and glDrawArrays, so wrapping dlsym reaches all four.
 * Each buffer swap writes the frame's count as one line to the file named by GL_DRAWS_FILE (standard error when
 * unset). Built by the compare with `cc -shared -fPIC`. */
#define _GNU_SOURCE
#include <dlfcn.h>
#include <stdio.h>
#include <stdlib.h>
#include <string.h>
typedef void *(*dlsym_fn)(void *, const char *);
static dlsym_fn real_dlsym;
static void *(*real_get_proc)(const unsigned char *);
static void (*real_draw_elements)(unsigned, int, unsigned, const void *);
static void (*real_draw_arrays)(unsigned, int, int);
static void (*real_swap)(void *, unsigned long);
static long draws;
static FILE *out;
static void draw_elements(unsigned m, int c, unsigned t, const void *i) { draws++; real_draw_elements(m, c, t, i); }
static void draw_arrays(unsigned m, int f, int c) { draws++; real_draw_arrays(m, f, c); }
static void swap(void *d, unsigned long w)
{
    if (!out) { const char *p = getenv("GL_DRAWS_FILE"); out = p ? fopen(p, "w") : NULL; if (!out) out = stderr; }
    fprintf(out, "%ld\n", draws);
    fflush(out);
    draws = 0;
    real_swap(d, w);
}
static void *get_proc(const unsigned char *name)
{
    void *f = real_get_proc(name);
    if (!f) return f;
    if (!strcmp((const char *)name, "glDrawElements")) { real_draw_elements = f; return (void *)draw_elements; }
    if (!strcmp((const char *)name, "glDrawArrays")) { real_draw_arrays = f; return (void *)draw_arrays; }
    return f;
}
void *dlsym(void *handle, const char *name)
{
    if (!real_dlsym) real_dlsym = (dlsym_fn)dlvsym(RTLD_NEXT, "dlsym", "GLIBC_2.34");
    if (!real_dlsym) real_dlsym = (dlsym_fn)dlvsym(RTLD_NEXT, "dlsym", "GLIBC_2.2.5");
    void *f = real_dlsym(handle, name);
    if (!f || !name) return f;
    if (!strcmp(name, "glXGetProcAddressARB") || !strcmp(name, "glXGetProcAddress")) { real_get_proc = f; return (void *)get_proc; }
    if (!strcmp(name, "glXSwapBuffers")) { real_swap = f; return (void *)swap; }
    return f;
}
