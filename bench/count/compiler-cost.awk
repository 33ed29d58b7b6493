# Instructions a callgrind file counts inside the runtime's compiler (libclrjit), calls into it
# from outside added up with all they called: a method's first call compiles it, and a rare path
# first taken in the counted frames would otherwise count its compiling as the host's work.
#   awk -f bench/count/compiler-cost.awk callgrind.out
/^ob=/ {
  id = $1; sub(/^ob=/, "", id)
  if (NF > 1) obj[id] = $2
  caller = obj[id]
  next
}
/^cob=/ {
  id = $1; sub(/^cob=/, "", id)
  if (NF > 1) obj[id] = $2
  callee = obj[id]
  next
}
/^calls=/ { incall = 1; next }
incall {
  target = callee != "" ? callee : caller
  if (target ~ /libclrjit/ && caller !~ /libclrjit/) cost += $2
  incall = 0
  callee = ""
  next
}
END { printf "%d\n", cost }
