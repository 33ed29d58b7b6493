/*
 * The counted stretch of the host-frame count (bench/host-count.sh): callgrind counts on the
 * calling thread only between a count_start and the next count_stop, when it runs with
 * --collect-atstart=no. Outside valgrind both do nothing.
 */
#include <valgrind/callgrind.h>

void count_start(void) { CALLGRIND_TOGGLE_COLLECT; }

void count_stop(void) { CALLGRIND_TOGGLE_COLLECT; }
