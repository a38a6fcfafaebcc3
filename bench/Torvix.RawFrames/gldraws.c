/* Counts the GL calls of each frame of the process it is preloaded into (LD_PRELOAD), for the side-by-side of
 * bench/Torvix.RawFrames: GLFW looks glXGetProcAddressARB and glXSwapBuffers up with dlsym, and the GL loader then
 * asks glXGetProcAddressARB for every GL function, so wrapping dlsym reaches them all.
 * Each buffer swap writes the frame's draw calls as one line to the file named by GL_DRAWS_FILE (standard error when
 * unset) and, when GL_CALLS_FILE names a file, one line of what fed them: vertices drawn, bytes uploaded, texture
 * binds, program switches, blend, scissor and capability changes, uniform uploads, and the milliseconds spent in
 * the draw calls (software GL shades and bins the vertices there) and in the swap (it rasterises there).
 * Built by the compare with `cc -shared -fPIC`. */
#define _GNU_SOURCE
#include <dlfcn.h>
#include <stdio.h>
#include <stdlib.h>
#include <string.h>
#include <time.h>
typedef void *(*dlsym_fn)(void *, const char *);
static dlsym_fn real_dlsym;
static void *(*real_get_proc)(const unsigned char *);
static void (*real_swap)(void *, unsigned long);
static long draws, vertices, upload_bytes, texture_binds, programs, blends, scissors, capabilities, uniforms;
static double draw_ms;
static FILE *out, *calls;
static int calls_opened;

static double now_ms(void)
{
    struct timespec t;
    clock_gettime(CLOCK_MONOTONIC, &t);
    return t.tv_sec * 1e3 + t.tv_nsec / 1e6;
}

static void (*real_draw_elements)(unsigned, int, unsigned, const void *);
static void draw_elements(unsigned m, int c, unsigned t, const void *i)
{
    double start = now_ms();
    draws++; vertices += c;
    real_draw_elements(m, c, t, i);
    draw_ms += now_ms() - start;
}
static void (*real_draw_arrays)(unsigned, int, int);
static void draw_arrays(unsigned m, int f, int c)
{
    double start = now_ms();
    draws++; vertices += c;
    real_draw_arrays(m, f, c);
    draw_ms += now_ms() - start;
}
static void (*real_buffer_sub_data)(unsigned, long, long, const void *);
static void buffer_sub_data(unsigned t, long o, long s, const void *d) { upload_bytes += s; real_buffer_sub_data(t, o, s, d); }
static void (*real_buffer_data)(unsigned, long, const void *, unsigned);
static void buffer_data(unsigned t, long s, const void *d, unsigned u) { upload_bytes += s; real_buffer_data(t, s, d, u); }
static void (*real_bind_texture)(unsigned, unsigned);
static void bind_texture(unsigned t, unsigned id) { texture_binds++; real_bind_texture(t, id); }
static void (*real_use_program)(unsigned);
static void use_program(unsigned p) { programs++; real_use_program(p); }
static void (*real_scissor)(int, int, int, int);
static void scissor(int x, int y, int w, int h) { scissors++; real_scissor(x, y, w, h); }
static void (*real_enable)(unsigned);
static void enable(unsigned c) { capabilities++; real_enable(c); }
static void (*real_disable)(unsigned);
static void disable(unsigned c) { capabilities++; real_disable(c); }
static void (*real_blend_func)(unsigned, unsigned);
static void blend_func(unsigned s, unsigned d) { blends++; real_blend_func(s, d); }
static void (*real_blend_func_separate)(unsigned, unsigned, unsigned, unsigned);
static void blend_func_separate(unsigned a, unsigned b, unsigned c, unsigned d) { blends++; real_blend_func_separate(a, b, c, d); }
static void (*real_blend_equation)(unsigned);
static void blend_equation(unsigned e) { blends++; real_blend_equation(e); }
static void (*real_blend_equation_separate)(unsigned, unsigned);
static void blend_equation_separate(unsigned a, unsigned b) { blends++; real_blend_equation_separate(a, b); }
static void (*real_uniform_matrix4fv)(int, int, unsigned char, const float *);
static void uniform_matrix4fv(int l, int n, unsigned char t, const float *v) { uniforms++; real_uniform_matrix4fv(l, n, t, v); }
static void (*real_uniform1i)(int, int);
static void uniform1i(int l, int v) { uniforms++; real_uniform1i(l, v); }
static void (*real_uniform4fv)(int, int, const float *);
static void uniform4fv(int l, int n, const float *v) { uniforms++; real_uniform4fv(l, n, v); }
static void (*real_uniform1f)(int, float);
static void uniform1f(int l, float v) { uniforms++; real_uniform1f(l, v); }

static void swap(void *d, unsigned long w)
{
    if (!out) { const char *p = getenv("GL_DRAWS_FILE"); out = p ? fopen(p, "w") : NULL; if (!out) out = stderr; }
    if (!calls_opened) { const char *p = getenv("GL_CALLS_FILE"); calls = p ? fopen(p, "w") : NULL; calls_opened = 1; }
    fprintf(out, "%ld\n", draws);
    fflush(out);
    double start = now_ms();
    real_swap(d, w);
    if (calls)
    {
        fprintf(calls, "vertices=%ld upload_bytes=%ld texture_binds=%ld programs=%ld blend=%ld scissor=%ld capabilities=%ld uniforms=%ld draw_ms=%.3f swap_ms=%.3f\n",
            vertices, upload_bytes, texture_binds, programs, blends, scissors, capabilities, uniforms, draw_ms, now_ms() - start);
        fflush(calls);
    }
    draws = vertices = upload_bytes = texture_binds = programs = blends = scissors = capabilities = uniforms = 0;
    draw_ms = 0;
}

#define WRAP(gl, real, mine) if (!strcmp(n, gl)) { real = f; return (void *)mine; }
static void *get_proc(const unsigned char *name)
{
    void *f = real_get_proc(name);
    if (!f) return f;
    const char *n = (const char *)name;
    WRAP("glDrawElements", real_draw_elements, draw_elements)
    WRAP("glDrawArrays", real_draw_arrays, draw_arrays)
    WRAP("glBufferSubData", real_buffer_sub_data, buffer_sub_data)
    WRAP("glBufferData", real_buffer_data, buffer_data)
    WRAP("glBindTexture", real_bind_texture, bind_texture)
    WRAP("glUseProgram", real_use_program, use_program)
    WRAP("glScissor", real_scissor, scissor)
    WRAP("glEnable", real_enable, enable)
    WRAP("glDisable", real_disable, disable)
    WRAP("glBlendFunc", real_blend_func, blend_func)
    WRAP("glBlendFuncSeparate", real_blend_func_separate, blend_func_separate)
    WRAP("glBlendEquation", real_blend_equation, blend_equation)
    WRAP("glBlendEquationSeparate", real_blend_equation_separate, blend_equation_separate)
    WRAP("glUniformMatrix4fv", real_uniform_matrix4fv, uniform_matrix4fv)
    WRAP("glUniform1i", real_uniform1i, uniform1i)
    WRAP("glUniform4fv", real_uniform4fv, uniform4fv)
    WRAP("glUniform1f", real_uniform1f, uniform1f)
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
